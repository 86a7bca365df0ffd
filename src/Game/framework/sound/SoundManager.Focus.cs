using Engine;

namespace Lumkit.Manager;

public sealed partial class SoundManager
{
    /// <summary>Share of its volume the music keeps while the window is behind another.</summary>
    public const float BACKGROUND_MUSIC_LEVEL = 0.3f;

    /// <summary>Real seconds the music takes to fade between full and background level.</summary>
    public const float MUSIC_LEVEL_FADE_SECONDS = 0.5f;

    private float _musicLevel = 1f;
    private float _musicLevelTarget = 1f;

    /// <summary>The music's share of its set volume now (1 in front, fading to <see cref="BACKGROUND_MUSIC_LEVEL"/> behind).</summary>
    public float MusicLevel => _musicLevel;

    /// <summary>Fades the music towards <paramref name="level"/> of its set volume over <see cref="MUSIC_LEVEL_FADE_SECONDS"/>.</summary>
    public void FadeMusicTo(float level) => _musicLevelTarget = Math.Clamp(level, 0f, 1f);

    private void StepMusicLevel()
    {
        if (_musicLevel == _musicLevelTarget) return;
        float step = Time.UnscaledDeltaTime / MUSIC_LEVEL_FADE_SECONDS;
        _musicLevel = _musicLevel < _musicLevelTarget
            ? Math.Min(_musicLevelTarget, _musicLevel + step)
            : Math.Max(_musicLevelTarget, _musicLevel - step);
        // A stop fade sets the volume itself as it goes.
        if (_bgmStopTime <= 0f) _bgmSource.Volume = BgmVolume;
        if (_musicLevel == _musicLevelTarget) Log.Info($"sound: music at {_musicLevel * 100:0}% of its volume ({_bgmSource.Volume:0.00})");
    }
}
