using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// One effect as the game plays it: its clip, its channel group, its volume, the cooldown each channel of the group
/// takes after starting it, and the pitch it plays at unless the caller gives one.
/// </summary>
public readonly record struct SoundCue(string Path, SEType Group, float Volume, float Cooldown = 0f, float Pitch = 1f)
{
    /// <summary>Channels of the group: at most this many starts of the cue within one cooldown.</summary>
    public int Channels => SoundManager.IDX_SE_END[(int)Group] - SoundManager.IDX_SE_START[(int)Group];

    /// <summary>Starts the cue; false when the group's next channel was still cooling down.</summary>
    public bool Play(SoundManager sound) => Play(sound, Pitch);

    public bool Play(SoundManager sound, float pitch) => sound.PlaySE(Path, Group, Volume, Cooldown, pitch) >= 0;
}
