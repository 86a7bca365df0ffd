using Engine.Storage;

namespace Engine;

/// <summary>
/// Owns one running loop. <see cref="HeadlessHost"/> and <see cref="WindowHost"/> differ only in clock, window and drawing.
/// </summary>
public abstract class Host : IDisposable
{
    public const string PREFS_FILE_NAME = "prefs.db";
    private static HostOptions? _activeOptions;

    private readonly bool _ownsTempData;
    private readonly HostOptions? _previousOptions;
    private readonly DataFolderLock _lock;
    private PrefsStore? _prefs;
    private Task<PrefsStore>? _prefsOpening;
    private PrefsBackupSchedule? _backups;
    private bool _started;
    private bool _disposed;

    internal EngineRuntime Runtime { get; }

    protected Host(HostOptions options, string? defaultDataPath)
    {
        string? path = options.DataPath ?? defaultDataPath;
        if (path is null)
        {
            path = Path.Combine(Path.GetTempPath(), options.TempFolderPrefix + Guid.NewGuid().ToString("N"));
            _ownsTempData = true;
        }
        DataPath = DataFolder.Create(path);
        // Taken before anything else in the folder is read or written: a second copy must leave every file as it is.
        _lock = DataFolderLock.Acquire(DataPath, options.LockFileName, options.AppName);
        try
        {
            DataFolder.CheckWritable(DataPath);
            // Raylib's image and font loaders run headless too; their messages belong in our log.
            if (OperatingSystem.IsLinux()) RaylibLog.Install();
            else Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Runtime = new EngineRuntime(options.Seed);
            Application.DataPath = DataPath;
            if (options.LogToFile) Log.OpenFile(Path.Combine(DataPath, options.LogFileName));
            Options = options;
            _previousOptions = _activeOptions;
            _activeOptions = options;
            ReactiveBridge.Install(Runtime);
            if (options.OpenPrefsEarly)
            {
                string file = Path.Combine(DataPath, PREFS_FILE_NAME);
                _prefsOpening = Task.Run(() => PrefsStore.Open(file));
            }
        }
        catch
        {
            _lock.Dispose();
            throw;
        }
    }

    public HostOptions Options { get; }

    /// <summary>The options of the host that exists now, else the defaults: where the engine takes the app's names and screen shape from.</summary>
    internal static HostOptions ActiveOptions => _activeOptions ?? HostOptions.Defaults;

    public string DataPath { get; }

    /// <summary>The preference store in the data folder, opened on first use.</summary>
    public PrefsStore Prefs => _prefs ??= OpenPrefs();

    internal PrefsStore? OpenedPrefs => _prefs;

    private PrefsStore OpenPrefs()
    {
        var opening = _prefsOpening;
        _prefsOpening = null;
        // An early open's failure is thrown here, as it would have been by opening now.
        var store = opening is not null ? opening.GetAwaiter().GetResult() : PrefsStore.Open(Path.Combine(DataPath, PREFS_FILE_NAME));
        PlayerPrefs.Store = store;
        _backups = new PrefsBackupSchedule(store.FilePath);
        return store;
    }

    /// <summary>The store's backups every few minutes of play; null until the store is opened.</summary>
    internal PrefsBackupSchedule? Backups => _backups;

    /// <summary>Ends a frame: its end-of-frame phase, then the store's backup clock (unscaled time: play, not game speed).</summary>
    private protected void EndFrame()
    {
        Runtime.EndFrame();
        _backups?.Advance(Time.UnscaledDeltaTime);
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
                catch (Exception ex) { Application.ReportEscaped(EscapedErrorKind.StartupHook, ex, "a start-up hook failed", null); }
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
            CloseAndBackUpPrefs();
            PlayerPrefs.Store = null;
            PlayerPrefs.Opener = null;
            OnDisposed();
            if (Current == this) Current = null;
            if (ReferenceEquals(_activeOptions, Options)) _activeOptions = _previousOptions;
            Log.CloseFile();
            _lock.Dispose();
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

    /// <summary>A clean quit: the store is saved and closed, then backed up as it is on disk.</summary>
    private void CloseAndBackUpPrefs()
    {
        if (_prefsOpening is { } opening)
        {
            // Opened early and never used: closed untouched, before the folder's lock is let go.
            _prefsOpening = null;
            try { opening.GetAwaiter().GetResult().Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "the preference store opened at start could not be opened"); }
        }
        if (_prefs is null) return;
        try
        {
            _backups?.WaitIdle();
            _prefs.Dispose();
            _backups?.TakeNow();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "closing the preference store failed");
        }
        finally
        {
            _backups?.Dispose();
        }
    }
}
