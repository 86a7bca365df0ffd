using UITemplate;
using Engine;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// What the game plays when: the music from the title on, and the effects of play. Each effect has its own channel
/// group of the sound manager and a cooldown per channel, so a crowd of balls is heard as a few voices at most: a
/// group of n channels starts at most n effects within one cooldown. The groups keep the framework's names; only
/// their channel counts matter here. Without a sound manager nothing plays and nothing fails.
/// </summary>
public static class GameAudio
{
    public static readonly SoundCue Hit = new(GameSounds.BLOCK_HIT, SEType.BombTouch, 0.55f, 0.045f);

    /// <summary>Five channels, and each new break halves the older ones still ringing: a burst of breaks stays one crunch.</summary>
    public static readonly SoundCue Break = new(GameSounds.BLOCK_BREAK, SEType.BombExplode, 0.8f, 0.05f);

    public static readonly SoundCue Bounce = new(GameSounds.BOUNCE, SEType.PieceUnion, 0.3f, 0.09f);

    /// <summary>The coin chime played higher and so shorter: a tick, not the payout's full chime.</summary>
    public static readonly SoundCue CoinTick = new(GameSounds.COIN, SEType.Skill, 0.35f, 0.07f, 1.26f);

    public static readonly SoundCue Fanfare = new(GameSounds.CLEAR_FANFARE, SEType.Voice1, 0.9f);

    /// <summary>Loads every effect and the music for the whole run (a scene change does not drop them).</summary>
    public static void Preload() => UISound.Preload(GameSounds.All);

    /// <summary>
    /// Starts the music loop unless it is already on (playing, or held by an advertisement's pause). Its volume is the
    /// sound setting's, as for every music the manager plays.
    /// </summary>
    public static void StartMusic()
    {
        if (Manager() is not { } sound || sound.IsBGMOn(GameSounds.BGM_LOOP)) return;
        UISound.Preload(GameSounds.BGM_LOOP);
        sound.PlayBGM(GameSounds.BGM_LOOP, 0f, false);
    }

    /// <summary>
    /// A ball met a block. A standing block sounds a hit on the rising pitch of the run, or the break when the hit
    /// took its last life (with a coin tick when it paid); a block already broken is only a bounce.
    /// </summary>
    public static void BlockContact(BreakableBlock block, bool wasBroken)
    {
        if (Manager() is not { } sound) return;
        if (wasBroken)
        {
            Bounce.Play(sound);
            return;
        }
        var run = Loop.GetService(static () => new HitPitchRun());
        float pitch = run.Hit(Time.UnscaledTimeSinceStart);
        if (!block.IsBroken)
        {
            if (Hit.Play(sound, pitch)) run.Heard();
            return;
        }
        // The break is the run's last word: full weight at its own pitch. The run goes on for the hits after it.
        if (Break.Play(sound)) run.Heard();
        if (block.BonusCoin > 0) CoinTick.Play(sound);
    }

    /// <summary>A ball bounced off the room (a wall, the floor, the ceiling).</summary>
    public static void RoomContact()
    {
        if (Manager() is { } sound) Bounce.Play(sound);
    }

    /// <summary>The stage is cleared.</summary>
    public static void StageCleared()
    {
        if (Manager() is { } sound) Fanfare.Play(sound);
    }

    private static SoundManager? Manager() => SoundManager.Inst is { IsAlive: true, IsActiveAndEnabled: true } sound ? sound : null;
}
