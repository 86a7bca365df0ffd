using System.Numerics;

namespace Engine;

/// <summary>
/// The loop without a window: a manual clock that advances a fixed time per frame, as fast as the CPU allows.
/// Used by tests, benchmarks and the autoplay and simulation modes.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions(), null)
    {
        Application.IsHeadless = true;
        Input = new ScriptedInput(new Vector2(Options.ScreenWidth, Options.ScreenHeight));
        Engine.Input.Source = Options.InputFilter?.Invoke(Input) ?? Input;
    }

    /// <summary>The pointer and keys of the loop; changes apply from the next frame.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Seconds each frame advances the clock (unscaled).</summary>
    public float FrameDuration { get; set; } = 1f / 60f;

    /// <summary>
    /// While <see cref="Application.IsWaitingOutside"/>, frames start no faster than one per <see cref="FrameDuration"/>
    /// of real time (true by default), so the game's clock keeps pace with the wait. Off: as fast as the CPU allows.
    /// </summary>
    public bool PaceOutsideWaits { get; set; } = true;

    private readonly System.Diagnostics.Stopwatch _pace = new();

    /// <summary>How pacing waits; tests look at what it is asked.</summary>
    internal Action<TimeSpan> Sleep { get; set; } = Thread.Sleep;

    /// <summary>Runs <paramref name="frames"/> whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Application.IsQuitting; i++)
        {
            Pace();
            ApplyResolution();
            Runtime.BeginFrame(FrameDuration);
            EndFrame();
        }
    }

    private int _screenVersion;

    /// <summary>Resizes the screen as a window resize would: a resolution asked for earlier is dropped.</summary>
    public void ResizeScreen(Vector2 size)
    {
        Screen.DropRequest();
        _screenVersion = Screen.Version;
        Input.ScreenSize = size;
    }

    /// <summary>A resolution asked for in the last frame becomes the screen size from this one, as in a window.</summary>
    private void ApplyResolution()
    {
        if (_screenVersion == Screen.Version) return;
        _screenVersion = Screen.Version;
        if (Screen.RequestedResolution is { } r) Input.ScreenSize = new Vector2(r.Width, r.Height);
    }

    private void Pace()
    {
        if (!PaceOutsideWaits || !Application.IsWaitingOutside)
        {
            _pace.Reset();
            return;
        }
        if (_pace.IsRunning)
        {
            var rest = TimeSpan.FromSeconds(FrameDuration) - _pace.Elapsed;
            if (rest > TimeSpan.Zero) Sleep(rest);
        }
        _pace.Restart();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameDuration - 1e-6));

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Sends the game to the background (true) or back (false), as a window does when minimised and restored.</summary>
    public void SetBackground(bool background) => Runtime.SetPaused(background);

    public void SetFocus(bool focused) => Runtime.SetFocused(focused);

    protected override void OnDisposed() => Application.IsHeadless = false;
}
