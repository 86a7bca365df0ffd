using System.Collections;
using Engine;
using Lumkit.Utils;

namespace Lumkit.Manager;

/// <summary>
/// Root of the resident Common scene: waits for the managers, loads or creates the application record, takes the
/// launch time and then reports <see cref="Initialized"/>. Saves the record every ten seconds of play in the main
/// scene, when the game goes to the background there, and whenever the game quits.
/// </summary>
public sealed partial class LumCommon : LumBehaviour
{
    public const string APP_DATA_KEY = "app_data_dev";

    public TimeManager? TimeManager { get; private set; }
    public IAdsManager? AdsManager { get; private set; }
    public LoadingManager? LoadingManager { get; private set; }
    public AnalyticsManager? AnalyticsManager { get; private set; }

    /// <summary>Never set by this game.</summary>
    public Behaviour? SystemMessageManager { get; private set; }

    public ResourceManager? ResourceManager { get; private set; }
    public TimerManager? TimerManager { get; private set; }

    public static LumCommon? Inst { get; private set; }

    public bool Initialized { get; private set; }

    /// <summary>Objects that survive scene changes with the Common scene.</summary>
    private List<GameObject> _persistentObjects = new();

    public LumAppData? AppData { get; private set; }

    private string _appDataKey = "";
    private INetworkTimeSource? _ntp;
    private IFrameworkNotifications? _notifications;
    private IAttributionSdk? _attribution;

    /// <summary>Attribution connected by this run (set by the first <see cref="InitializeAttribution"/>).</summary>
    private static bool _isInitAttribution;
    private bool _isSaving;
    private float _elapsedTimeSecond;

    /// <summary>Raised when the game goes to the background in the main scene.</summary>
    public event Action? OnSleepGame;

    /// <summary>Raised when the clock has been re-synchronised after a return to the foreground.</summary>
    public event Action? OnReturnGame;

    /// <summary>Seconds accumulated towards the next automatic save.</summary>
    public float ElapsedTimeSecond => _elapsedTimeSecond;

    /// <summary>
    /// Whether hosts load "Common" at start-up (when it is registered, as the game registers it). Tools and tests
    /// that want a bare loop switch it off.
    /// </summary>
    public static bool LoadAtStartup { get; set; } = true;

    /// <summary>
    /// Start-up hook of every host: loads "Common" beside the first scene. The first scene loaded after it becomes
    /// the active one, as if Common had never been there.
    /// </summary>
    public static void OnRuntimeInit()
    {
        Inst = null;
        _isInitAttribution = false;
        _isInitLocalNotification = false;
        if (!LoadAtStartup || !SceneManager.IsRegistered(LumAppDefine.SceneName.Common)) return;
        if (SceneManager.GetSceneByName(LumAppDefine.SceneName.Common) is not null) return;
        Log.Info("Load Common-Scene.");
        SceneManager.SceneLoaded += ActivateFirstScene;
        SceneManager.LoadScene(LumAppDefine.SceneName.Common, LoadSceneMode.Additive);
    }

    private static void ActivateFirstScene(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == LumAppDefine.SceneName.Common) return;
        SceneManager.SceneLoaded -= ActivateFirstScene;
        if (scene.IsLoaded) SceneManager.SetActiveScene(scene);
    }

    protected override void Awake()
    {
        if (Inst is { IsAlive: true } && Inst != this)
        {
            Destroy(GameObject);
            return;
        }
        Inst = this;
        foreach (var go in _persistentObjects)
            if (go is { IsAlive: true }) DontDestroyOnLoad(go);
        Initialized = false;
        _isSaving = false;
        _elapsedTimeSecond = 0f;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        Application.TargetFrameRate = 60;
        while (SoundManager.Inst is null) yield return null;
        while (Lumkit.Manager.TimeManager.Inst is null) yield return null;
        while (FindAdsManager() is null) yield return null;
        while (SingletonComponent<LoadingManager>.Inst is null) yield return null;
        while (Lumkit.Manager.AnalyticsManager.Inst is null) yield return null;

        TimeManager = Lumkit.Manager.TimeManager.Inst;
        AdsManager = FindAdsManager();
        LoadingManager = SingletonComponent<LoadingManager>.Inst;
        AnalyticsManager = Lumkit.Manager.AnalyticsManager.Inst;
        ResourceManager = EnsureComponent<ResourceManager>();
        EnsureComponent<SaveLoadManager>();
        TimerManager = EnsureComponent<TimerManager>();
        _notifications = GameObject.GetComponent<IFrameworkNotifications>();
        _attribution = GameObject.GetComponent<IAttributionSdk>();

        LoadOrCreateAppData();

        _ntp = GameObject.GetComponent<INetworkTimeSource>();
        if (_ntp is null)
        {
            Log.Warning("LumCommon: no network-time component on the Common object; using the device clock");
            OnLaunchTime(null);
        }
        else
        {
            _ntp.GetTimestamp(OnLaunchTime);
        }
    }

    private IAdsManager? FindAdsManager() => GameObject.GetComponent<IAdsManager>() ?? GameObject.FindFirstObjectByType<IAdsManager>();

    private void OnLaunchTime(long? unixTime)
    {
        Log.Info("LumCommon: launch time " + (unixTime?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        AppData!.LastLaunchTimeUnix = unixTime ?? DeviceUnixTime.ToUnixTime(DateTime.Now);
        TimeManager!.SetStartTimeUnix(AppData.LastLaunchTimeUnix);
        Lumkit.Manager.AnalyticsManager.SendLogEvent("test", new AnalyticsParameter("score", 12345));
        Initialized = true;
    }

    private void LoadOrCreateAppData()
    {
        SetAppDataKey();
        if (AppDataExists()) return;
        if (Lumkit.Utils.Prefs.Check(_appDataKey))
            Log.Warning($"LumCommon: the stored application record under \"{_appDataKey}\" cannot be read; starting a new one");
        var fresh = new LumAppData();
        fresh.Initialize();
        AppData = fresh;
        SaveAppData();
    }

    private void SetAppDataKey() => _appDataKey = APP_DATA_KEY;

    private bool AppDataExists()
    {
        if (!Lumkit.Utils.Prefs.Check(_appDataKey)) return false;
        AppData = Lumkit.Utils.Prefs.Load<LumAppData>(_appDataKey);
        return AppData is not null;
    }

    /// <summary>Writes the application record and flushes the store; a call while a save runs is skipped.</summary>
    public void SaveAppData()
    {
        if (_isSaving)
        {
            Log.Info("SaveAppData->[skip]now saving!!");
            return;
        }
        if (AppData is null || _appDataKey.Length == 0) return;
        Log.Info("SaveAppData->saving!!!");
        _isSaving = true;
        try
        {
            Lumkit.Utils.Prefs.SetData(_appDataKey, AppData);
            Lumkit.Utils.Prefs.Save();
        }
        finally
        {
            _isSaving = false;
        }
    }

    public void DeleteAppData() => Lumkit.Utils.Prefs.Delete(_appDataKey);

    protected override void LateUpdate()
    {
        if (SceneManager.ActiveSceneName != LumAppDefine.SceneName.MainGame) return;
        _elapsedTimeSecond += Time.DeltaTime;
        if (_elapsedTimeSecond < LumAppDefine.AUTO_SAVE_INTERVAL_SECOND) return;
        _elapsedTimeSecond = 0f;
        SaveAppData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (SceneManager.ActiveSceneName != LumAppDefine.SceneName.MainGame) return;
        if (paused) GoToBackground();
        else ReturnToForeground();
    }

    // Every way of quitting ends here (window closed, Ctrl+C, SIGTERM): the last seconds of play are kept.
    protected override void OnApplicationQuit() => SaveAppData();

    private void GoToBackground()
    {
        Log.Info("バックグラウンドに行った");
        ReRegisterLocalNotification();
        OnSleepGame?.Invoke();
        SaveAppData();
    }

    private void ReturnToForeground()
    {
        Log.Info("復帰した");
        ReRegisterLocalNotification();
        AttributionConnect();
        if (AdsManager is not null && AdsManager.IsShowing())
        {
            Log.Info("再生中");
            return;
        }
        if (_ntp is null) return;
        _ntp.GetTimestamp(OnReturnTime);
    }

    private void OnReturnTime(long? unixTime)
    {
        Log.Info("LumCommon: return time " + (unixTime?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        TimeManager?.SetCurrentTimeUnix(unixTime ?? DeviceUnixTime.ToUnixTime(DateTime.Now));
        OnReturnGame?.Invoke();
    }

    public void ReRegisterLocalNotification() => _notifications?.ReRegisterLocalNotification();

    /// <summary>The network-time component on this object (a test scene may ask it for a time stamp).</summary>
    public INetworkTimeSource? NetworkTime => _ntp ?? GameObject.GetComponent<INetworkTimeSource>();

    /// <summary>True once attribution was started in this run.</summary>
    public static bool IsInitAttribution => _isInitAttribution;

    /// <summary>Connects attribution once per run, then runs <paramref name="callback"/>; later calls only run it.</summary>
    public void InitializeAttribution(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_isInitAttribution)
        {
            callback();
            return;
        }
        ConnectAttribution();
        callback();
        _isInitAttribution = true;
    }

    /// <summary>Connects attribution again (on a return to the foreground); nothing before it was started.</summary>
    public void AttributionConnect()
    {
        if (_isInitAttribution) ConnectAttribution();
    }

    private void ConnectAttribution()
    {
        var sdk = _attribution ?? GameObject.GetComponent<IAttributionSdk>();
        if (sdk is null) return;
        string key = DeviceServicesSettings.Current.AttributionApiKey;
        if (!DeviceServicesSettings.IsValidAttributionKey(key))
        {
            Log.Warning("attribution: the API key is not 32 upper-case letters and digits; nothing is connected");
            return;
        }
        sdk.Connect(key);
    }
}
