using Engine.Storage;

namespace Engine;

/// <summary>
/// Owns one running loop. <see cref="HeadlessHost"/> and <see cref="WindowHost"/> differ only in clock, window and drawing.
/// </summary>
public abstract class Host : IDisposable
{
    public const string PREFS_FILE_NAME = "prefs.db";
    public const string LOG_FILE_NAME = "breakroom.log";

    private readonly bool _ownsTempData;
    private PrefsStore? _prefs;
    private bool _started;
    private bool _disposed;

    internal EngineRuntime Runtime { get; }

    protected Host(HostOptions options, string? defaultDataPath)
    {
        string? path = options.DataPath ?? defaultDataPath;
        if (path is null)
        {
            path = Path.Combine(Path.GetTempPath(), "breakroom-" + Guid.NewGuid().ToString("N"));
            _ownsTempData = true;
        }
        DataPath = DataFolder.Prepare(path);
        // Raylib's image and font loaders run headless too; their messages belong in our log.
        if (OperatingSystem.IsLinux()) RaylibLog.Install();
        else Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Runtime = new EngineRuntime(options.Seed);
        Application.DataPath = DataPath;
        if (options.LogToFile) Log.OpenFile(Path.Combine(DataPath, LOG_FILE_NAME));
        Options = options;
        ReactiveBridge.Install(Runtime);
    }

    public HostOptions Options { get; }

    public string DataPath { get; }

    /// <summary>The preference store in the data folder, opened on first use.</summary>
    public PrefsStore Prefs => _prefs ??= OpenPrefs();

    internal PrefsStore? OpenedPrefs => _prefs;

    private PrefsStore OpenPrefs()
    {
        var store = PrefsStore.Open(Path.Combine(DataPath, PREFS_FILE_NAME));
        PlayerPrefs.Store = store;
        return store;
    }

    /// <summary>The host of the running loop, if any.</summary>
    public static Host? Current { get; private set; }

    /// <summary>Runs the start-up hooks, then loads the first scene (if given).</summary>
    public void Start(string? firstScene = null)
    {
        if (_started) throw new InvalidOperationException("the host has already started");
        _started = true;
        Current = this;
        PlayerPrefs.Opener = () => Prefs;
        Runtime.RunOnLoop(() =>
        {
            foreach (var hook in SceneManager.GetStartupHooks())
            {
                try { hook(); }
                catch (Exception ex) { Log.Exception(ex, "a start-up hook failed"); }
            }
            if (firstScene is not null) SceneManager.LoadScene(firstScene, LoadSceneMode.Additive);
        });
    }

    /// <summary>Writes pending preference changes to disk (also done on dispose).</summary>
    public void Flush() => _prefs?.Save();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Runtime.Dispose();
        }
        finally
        {
            try { _prefs?.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "closing the preference store failed"); }
            PlayerPrefs.Store = null;
            PlayerPrefs.Opener = null;
            OnDisposed();
            if (Current == this) Current = null;
            Log.CloseFile();
            if (_ownsTempData)
            {
                try { Directory.Delete(DataPath, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed() { }
}
