using Engine;
using Lumkit.Utils;

namespace Lumkit.Manager;

/// <summary>
/// The error that stopped the game in this run. The first report is kept, logged and announced: the failure card
/// shows it, and a headless run ends with it (exit code 1 and one line). Later reports are only logged.
/// Reported are: a flow of the application loop or any fire-and-forget flow that died, the main scene's
/// composition failing, and errors that escape the framework's own scenes (the logo and the resident scene),
/// which nothing else could take over from.
/// </summary>
public static class GameFailure
{
    private static SynchronizationContext? _mainContext;
    private static int _mainThreadId;

    /// <summary>"file: reason" for a damaged data file, else the error's own message; null while the game runs.</summary>
    public static string? Message { get; private set; }

    /// <summary>Raised once, on the main thread, with <see cref="Message"/>.</summary>
    public static event Action<string>? Reported;

    public static bool HasFailed => Message is not null;

    public static void Report(Exception ex) => Report(Describe(ex));

    public static void Report(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_mainContext is { } main && Environment.CurrentManagedThreadId != _mainThreadId)
        {
            main.Post(static m => Report((string)m!), message);
            return;
        }
        if (Message is not null)
        {
            Log.Error("a further error after play stopped: " + message);
            return;
        }
        Message = message;
        Log.Error("play stopped: " + message);
        Reported?.Invoke(message);
    }

    /// <summary>The text the player and the headless line get: a damaged file's path and reason when one is behind the error.</summary>
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        for (Exception? e = ex; e is not null; e = e.InnerException)
            if (e is DataFileException data) return data.Message;
        if (ex is AggregateException { InnerExceptions.Count: 1 } one) return Describe(one.InnerException!);
        return $"{ex.Message} ({ex.GetType().Name})";
    }

    /// <summary>Start-up hook of every host: a fresh run has no failure, and the engine's caught errors are watched.</summary>
    internal static void OnRuntimeInit()
    {
        Message = null;
        Reported = null;
        _mainContext = SynchronizationContext.Current;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Application.ErrorEscaped += OnErrorEscaped;
        FrameTask.UnobservedException = OnUnobserved;
    }

    private static void OnUnobserved(Exception ex)
    {
        Log.Exception(ex, "a fire-and-forget flow failed");
        Report(ex);
    }

    private static void OnErrorEscaped(EscapedError error)
    {
        bool fatal = error.Kind switch
        {
            EscapedErrorKind.SceneLoad or EscapedErrorKind.StartupHook => true,
            EscapedErrorKind.FrameMessage => false,
            _ => IsFrameworkScene(error.SceneName),
        };
        if (fatal) Report(error.Exception);
    }

    private static bool IsFrameworkScene(string? scene) => scene
        is LumAppDefine.SceneName.Common or LumAppDefine.SceneName.AppLaunch or LumAppDefine.SceneName.Empty
        or SceneManager.PERSISTENT_SCENE_NAME;
}
