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
    public const SEType HIT_GROUP = SEType.BombTouch;
    public const float HIT_VOLUME = 0.55f;
    public const float HIT_COOLDOWN = 0.045f;

    // Five channels, and each new break halves the older ones still ringing: a burst of breaks stays one crunch.
    public const SEType BREAK_GROUP = SEType.BombExplode;
    public const float BREAK_VOLUME = 0.8f;
    public const float BREAK_COOLDOWN = 0.05f;

    public const SEType BOUNCE_GROUP = SEType.PieceUnion;
    public const float BOUNCE_VOLUME = 0.3f;
    public const float BOUNCE_COOLDOWN = 0.09f;

    public const SEType COIN_GROUP = SEType.Skill;
    public const float COIN_TICK_VOLUME = 0.35f;
    public const float COIN_TICK_COOLDOWN = 0.07f;
    /// <summary>The coin chime played higher and so shorter: a tick, not the payout's full chime.</summary>
    public const float COIN_TICK_PITCH = 1.26f;

    public const SEType FANFARE_GROUP = SEType.Voice1;
    public const float FANFARE_VOLUME = 0.9f;

    /// <summary>Loads every effect and the music for the whole run (a scene change does not drop them).</summary>
    public static void Preload()
    {
        if (Manager() is not { } sound) return;
        foreach (var path in GameSounds.All)
            if (!sound.IsRegistered(path)) sound.StartCoroutine(sound.PreloadSE(path, true, true));
    }

    /// <summary>
    /// Starts the music loop unless it is already on (playing, or held by an advertisement's pause). Its volume is the
    /// sound setting's, as for every music the manager plays.
    /// </summary>
    public static void StartMusic()
    {
        if (Manager() is not { } sound || sound.IsBGMOn(GameSounds.BGM_LOOP)) return;
        if (!sound.IsRegistered(GameSounds.BGM_LOOP)) sound.StartCoroutine(sound.PreloadBGM(GameSounds.BGM_LOOP, true, true));
        sound.PlayBGM(GameSounds.BGM_LOOP, 0f, false);
    }

    /// <summary>
    /// A ball met a block. A standing block sounds a hit on the rising pitch of the run, or the break when the hit
    /// took its last life (with a coin tick when it paid); a block already broken is only a bounce.
    /// </summary>
    public static void BlockContact(BreakableBlock block, bool wasBroken)
    {
        if (wasBroken)
        {
            Bounce();
            return;
        }
        if (Manager() is not { } sound) return;
        var run = Loop.GetService(static () => new HitPitchRun());
        float pitch = run.Hit(Time.UnscaledTimeSinceStart);
        if (!block.IsBroken)
        {
            if (sound.PlaySE(GameSounds.BLOCK_HIT, HIT_GROUP, HIT_VOLUME, HIT_COOLDOWN, pitch) >= 0) run.Heard();
            return;
        }
        // The break is the run's last word: full weight at its own pitch. The run goes on for the hits after it.
        if (sound.PlaySE(GameSounds.BLOCK_BREAK, BREAK_GROUP, BREAK_VOLUME, BREAK_COOLDOWN) >= 0) run.Heard();
        if (block.BonusCoin > 0) sound.PlaySE(GameSounds.COIN, COIN_GROUP, COIN_TICK_VOLUME, COIN_TICK_COOLDOWN, COIN_TICK_PITCH);
    }

    /// <summary>A ball bounced off the room (a wall, the floor, the ceiling) or off a broken block.</summary>
    public static void Bounce() => Manager()?.PlaySE(GameSounds.BOUNCE, BOUNCE_GROUP, BOUNCE_VOLUME, BOUNCE_COOLDOWN);

    /// <summary>The stage is cleared.</summary>
    public static void Fanfare() => Manager()?.PlaySE(GameSounds.CLEAR_FANFARE, FANFARE_GROUP, FANFARE_VOLUME);

    private static SoundManager? Manager() => SoundManager.Inst is { IsAlive: true, IsActiveAndEnabled: true } sound ? sound : null;
}
