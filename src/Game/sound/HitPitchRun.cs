using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// The rising pitch of a run of block hits: every hit that comes within <see cref="WINDOW_SECONDS"/> of the one
/// before plays a semitone above the last hit that was heard, up to <see cref="MAX_SEMITONES"/>; a longer gap starts
/// the run again at the recorded pitch. A hit that was not heard (its channel still cooling down) keeps the run going
/// but does not raise it, so the steps that are heard stay a semitone apart.
/// </summary>
public sealed class HitPitchRun
{
    public const float WINDOW_SECONDS = 0.35f;
    public const int MAX_SEMITONES = 12;

    private double _lastHit = double.NegativeInfinity;
    private int _semitones;

    /// <summary>Semitones above the recorded pitch that the next hit of the run plays at.</summary>
    public int Semitones => _semitones;

    /// <summary>The pitch (playback rate) of a hit at <paramref name="now"/> seconds; call <see cref="Heard"/> if it played.</summary>
    public float Hit(double now)
    {
        if (now - _lastHit > WINDOW_SECONDS) _semitones = 0;
        _lastHit = now;
        return MathF.Pow(SoundManager.MUSIC_SCALE_BASE, _semitones);
    }

    /// <summary>The hit just asked for was heard: the next one in the run goes a semitone higher.</summary>
    public void Heard() => _semitones = Math.Min(_semitones + 1, MAX_SEMITONES);
}
