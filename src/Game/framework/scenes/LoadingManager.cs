using System.Collections;
using Engine;
using Lumkit.Utils;

namespace Lumkit.Manager;

/// <summary>
/// Changes the main scene behind a full-screen overlay: fade in, pass through "Empty" to let go of the old scene,
/// load the target, and leave the overlay up until the new scene calls <see cref="EndChangeScene"/>. The first
/// change after launch uses the logo overlay and reports the launch to analytics.
/// </summary>
public sealed class LoadingManager : SingletonComponent<LoadingManager>
{
    public const float SHOW_LOADING_AFTER_SECONDS = 5f;
    public const float APP_LAUNCH_FADE_OUT_SECONDS = 1f;

    private GameObject? _fadeObject;
    private OverlayFader? _fadeAnimator;
    private GameObject? _fadeLogoObject;
    private OverlayFader? _fadeLogoAnimator;
    private GameObject? _loadingObject;

    public void Wire(GameObject fadeObject, OverlayFader fadeAnimator, GameObject fadeLogoObject, OverlayFader fadeLogoAnimator, GameObject loadingObject)
    {
        _fadeObject = fadeObject;
        _fadeAnimator = fadeAnimator;
        _fadeLogoObject = fadeLogoObject;
        _fadeLogoAnimator = fadeLogoAnimator;
        _loadingObject = loadingObject;
    }

    /// <summary>The next fade-in and fade-out are the app-launch variant.</summary>
    public bool IsAppLaunch;

    public bool Initialized { get; private set; }

    private bool _isLoading;
    private string _currName = "Title";
    private string _prevName = "";
    private float _execTimeSecond;
    private bool _isAppLaunchShowLoading;
    private SceneData _sceneData = new();

    public bool IsLoading => _isLoading;
    public string CurrentName => _currName;
    public string PreviousName => _prevName;
    public GameObject? FadeObject => _fadeObject;
    public OverlayFader? FadeAnimator => _fadeAnimator;
    public GameObject? FadeLogoObject => _fadeLogoObject;
    public OverlayFader? FadeLogoAnimator => _fadeLogoAnimator;
    public GameObject? LoadingObject => _loadingObject;

    /// <summary>The instance, else the first one in the loaded scenes; throws when there is none.</summary>
    public static new LoadingManager Inst =>
        SingletonComponent<LoadingManager>.Inst
        ?? GameObject.FindFirstObjectByType<LoadingManager>()
        ?? throw new InvalidOperationException("LumLoadingManager is not exists!!");

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        _fadeObject?.SetActive(false);
        _currName = "Title";
        _sceneData = new SceneData();
        Initialized = true;
        _isLoading = false;
    }

    /// <summary>Fades in and loads <paramref name="sceneName"/>; the routine runs on the manager so it outlives the caller's scene.</summary>
    public IEnumerator BeginChangeScene(string sceneName, IReadOnlyDictionary<object, object?>? param, float fadeTime, bool isForce)
    {
        var routine = StartCoroutine(Load(sceneName, param, fadeTime, isForce));
        while (!routine.IsFinished) yield return null;
    }

    /// <summary>Fades the overlay out; the new scene calls it when it is ready to be seen.</summary>
    public IEnumerator EndChangeScene(float fadeTime) => FadeOut(fadeTime);

    public void ShowLoading() => _loadingObject?.SetActive(true);

    public void HideLoading() => _loadingObject?.SetActive(false);

    public IReadOnlyDictionary<object, object?> GetSceneParam() => _sceneData.GetParam();

    private IEnumerator Load(string sceneName, IReadOnlyDictionary<object, object?>? param, float fadeTime, bool isForce)
    {
        if (!isForce && SceneManager.ActiveSceneName == sceneName) yield break;
        if (_isLoading) yield break;
        _sceneData.Clear();
        _sceneData.SetParam(param);
        Time.TimeScale = 1f;

        yield return FadeIn(fadeTime);

        Application.TargetFrameRate = 60;
        Log.Info("LoadScene " + LumAppDefine.SceneName.Empty);
        var empty = SceneManager.LoadSceneAsync(LumAppDefine.SceneName.Empty);
        while (!empty.IsDone) yield return null;
        ReportFailure(empty);
        ReleaseMemory();

        Log.Info("LoadScene " + sceneName);
        _prevName = _currName;
        _currName = sceneName;
        var target = SceneManager.LoadSceneAsync(sceneName);
        while (!target.IsDone) yield return null;
        ReportFailure(target);
        SoundManager.Inst?.UnloadSoundDataAll();
        ReleaseMemory();
    }

    private static void ReportFailure(SceneLoadOperation op)
    {
        if (op.Task.IsFaulted)
            Log.Error($"LoadingManager: scene \"{op.SceneName}\" could not be loaded: {op.Task.Exception!.InnerException?.Message}; the overlay stays up");
    }

    // Assets here are owned by whoever holds them, so letting go of the old scene and collecting is the whole unload.
    // The full collection runs in the background: the frame that changes scenes does not wait for it.
    private static void ReleaseMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);

    private IEnumerator FadeIn(float fadeTime)
    {
        OverlayFader? animator;
        if (IsAppLaunch)
        {
            AnalyticsManager.SendLogEvent("app_launch_start_loading");
            _execTimeSecond = 0f;
            _isAppLaunchShowLoading = false;
            _fadeLogoObject?.SetActive(true);
            animator = _fadeLogoAnimator;
        }
        else
        {
            ShowLoading();
            _fadeObject?.SetActive(true);
            animator = _fadeAnimator;
        }
        _isLoading = true;
        animator?.SetTrigger(OverlayFader.FADE_IN);
        yield return null;
        if (fadeTime > 0f && _fadeAnimator is not null) _fadeAnimator.Speed = OverlayFader.CLIP_LENGTH / fadeTime;
        yield return new WaitForSeconds(fadeTime);
    }

    private IEnumerator FadeOut(float fadeTime)
    {
        if (IsAppLaunch)
        {
            AnalyticsManager.SendLogEvent(_isAppLaunchShowLoading
                ? "app_launch_end_loading_show_loading_icon"
                : "app_launch_end_loading_no_loading_icon");
            IsAppLaunch = false;
            HideLoading();
            _fadeLogoObject?.SetActive(true);
            _fadeLogoAnimator?.SetTrigger(OverlayFader.FADE_OUT);
            yield return null;
            yield return new WaitForSeconds(APP_LAUNCH_FADE_OUT_SECONDS);
            _fadeLogoObject?.SetActive(false);
        }
        else
        {
            HideLoading();
            _fadeObject?.SetActive(true);
            _fadeAnimator?.SetTrigger(OverlayFader.FADE_OUT);
            yield return null;
            yield return new WaitForSeconds(fadeTime);
            _fadeObject?.SetActive(false);
        }
        _isLoading = false;
    }

    protected override void Update()
    {
        if (!_isLoading || !IsAppLaunch) return;
        bool wasBelow = _execTimeSecond < SHOW_LOADING_AFTER_SECONDS;
        _execTimeSecond += Time.DeltaTime;
        if (!wasBelow || _execTimeSecond < SHOW_LOADING_AFTER_SECONDS || _isAppLaunchShowLoading) return;
        _isAppLaunchShowLoading = true;
        ShowLoading();
        AnalyticsManager.SendLogEvent("app_launch_show_loading_icon");
    }
}
