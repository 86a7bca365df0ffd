using System.Diagnostics;

namespace Engine;

/// <summary>Process-wide facts and events of the running game.</summary>
public static class Application
{
    private static int _targetFrameRate = 60;

    /// <summary>Frames per second the window host aims for; the headless host ignores it.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value <= 0 ? 60 : value;
            TargetFrameRateChanged?.Invoke(_targetFrameRate);
        }
    }

    internal static event Action<int>? TargetFrameRateChanged;

    /// <summary>The per-user data folder (preference store, logs, settings).</summary>
    public static string DataPath { get; internal set; } = "";

    /// <summary>True when the window has focus (always true headless).</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>True while the game is in the background (window minimised or unfocused).</summary>
    public static bool IsInBackground { get; internal set; }

    /// <summary>True when no window exists.</summary>
    public static bool IsHeadless { get; internal set; }

    /// <summary>True once a quit was asked for; the loop ends after the current frame.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Raised between frames on the main thread: true when the game goes to the background, false when it returns.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised between frames on the main thread when window focus changes.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once on the main thread when the loop is about to end.</summary>
    public static event Action? Quitting;

    /// <summary>
    /// Raised on the main thread after the engine caught and logged an exception that escaped a component, a routine,
    /// a scene load or a start-up hook. The engine carries on; the game decides whether the error ends play.
    /// </summary>
    public static event Action<EscapedError>? ErrorEscaped;

    private static int _outsideWaits;

    /// <summary>True while something waits for the world outside the game (a network answer).</summary>
    public static bool IsWaitingOutside => Volatile.Read(ref _outsideWaits) > 0;

    /// <summary>
    /// Marks a wait for the world outside the game until the result is disposed (from any thread, once). Meanwhile
    /// the headless host paces its frames to real time, so such a wait costs the game the time it really takes
    /// instead of thousands of frames.
    /// </summary>
    public static IDisposable BeginOutsideWait()
    {
        Interlocked.Increment(ref _outsideWaits);
        return new OutsideWait();
    }

    private sealed class OutsideWait : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0) Interlocked.Decrement(ref _outsideWaits);
        }
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public static void Quit() => IsQuitting = true;

    /// <summary>
    /// Asked on the main thread, between frames, when the window's close button is pressed: false keeps the window
    /// open (the game asks the player first and quits with <see cref="Quit"/> itself). Null closes at once.
    /// </summary>
    public static Func<bool>? CloseRequested { get; set; }

    /// <summary>True when the window may close now.</summary>
    internal static bool MayClose()
    {
        var ask = CloseRequested;
        if (ask is null) return true;
        try { return ask(); }
        catch (Exception ex)
        {
            // A broken question must not trap the player in the window.
            Log.Exception(ex, "the close question failed");
            return true;
        }
    }

    /// <summary>Opener used by <see cref="OpenUrl"/>; tests and hosts may replace it. Gets an already checked absolute URL.</summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithSystem;

    /// <summary>
    /// Opens an http or https link in the system browser. Anything else is refused and logged.
    /// The link goes to the opener as one argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open link \"{url}\": only http and https links are opened");
            return false;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"could not open link {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    private static void OpenWithSystem(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(info);
    }

    internal static void RaisePause(bool paused)
    {
        if (IsInBackground == paused) return;
        IsInBackground = paused;
        PauseChanged?.Invoke(paused);
    }

    internal static void RaiseFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>Logs an exception that escaped <paramref name="source"/> (or a scene load) and tells <see cref="ErrorEscaped"/>.</summary>
    internal static void ReportEscaped(EscapedErrorKind kind, Exception ex, string context, Component? source, string? sceneName = null)
    {
        Log.Exception(ex, context);
        var handlers = ErrorEscaped;
        if (handlers is null) return;
        try { handlers(new EscapedError(kind, ex, sceneName ?? source?.GameObject.Scene?.Name)); }
        catch (Exception inner) { Log.Exception(inner, "an escaped-error handler failed"); }
    }

    internal static void Reset()
    {
        IsFocused = true;
        IsInBackground = false;
        IsQuitting = false;
        PauseChanged = null;
        FocusChanged = null;
        Quitting = null;
        ErrorEscaped = null;
        TargetFrameRateChanged = null;
        _targetFrameRate = 60;
        UrlOpener = OpenWithSystem;
        CloseRequested = null;
    }
}
