using System.Collections;
using Engine;
using Lumkit.Ads;

namespace Lumkit.Manager;

/// <summary>
/// The resident go-between of the game and the ad network: starts the network once, keeps a few flags from its
/// events, and offers three frame routines (show a rewarded video, load an interstitial, show an interstitial).
/// Each show routine reports one boolean to its callback when it is over. While an ad is prepared or shown the
/// game's sound is paused and the loading overlay is up. Only one ad request is served at a time.
/// </summary>
public sealed class AdsManager : SingletonComponent<AdsManager>, IAdsManager
{
    public const string LOG_TAG = "[LumAds] ";
    public const string NO_ADS_MESSAGE = "No Ads Available";
    private const float ELAPSED_TIME_CAP = 10000f;

    private const float TIME_OUT_INTERSTITIAL_LOAD = 15f;

    [NonSerialized] private bool _isRewardedVideoShowing;
    [NonSerialized] private bool _isRewardedVideoFinished;
    [NonSerialized] private bool _isRewardedVideoAvailability;
    [NonSerialized] private bool _isInterstitialVideoLoading;
    [NonSerialized] private bool _isInterstitialVideoShowing;
    [NonSerialized] private float _loadInterstitialElapsedTime;
    [NonSerialized] private bool _isShowAdEnabled = true;
    [NonSerialized] private IAdNetwork? _network;
    [NonSerialized] private bool _started;

    /// <summary>Seconds a show request waits for an outstanding interstitial load.</summary>
    public float TimeOutInterstitialLoad => TIME_OUT_INTERSTITIAL_LOAD;

    /// <summary>The network in use (the test network unless another network component sits on this object).</summary>
    public IAdNetwork? Network => _network;

    /// <summary>The dynamic user identifier given to the network at this launch.</summary>
    public string UserId { get; private set; } = "";

    public bool IsInterstitialLoading => _isInterstitialVideoLoading;

    public float LoadInterstitialElapsedTime => _loadInterstitialElapsedTime;

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        _network = GameObject.GetComponent<IAdNetwork>() ?? GameObject.AddComponent<TestAdNetwork>();
    }

    protected override void Start()
    {
        if (Inst != this || _started || _network is null) return;
        _started = true;
        Init(_network);
    }

    private void Init(IAdNetwork network)
    {
        Write("LumAdsManager -> Init()");
        string appKey = network is TestAdNetwork test ? test.Settings.AppKey : AdNetworkSettings.Load(Application.DataPath).AppKey;
        network.Init(appKey, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
        UserId = Guid.NewGuid().ToString("D");
        network.SetDynamicUserId(UserId);

        network.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        network.RewardedVideoAdOpenedEvent += () => Write("I got RewardedVideoAdOpenedEvent");
        network.RewardedVideoAdStartedEvent += () => Write("I got RewardedVideoAdStartedEvent");
        network.RewardedVideoAdEndedEvent += () => Write("I got RewardedVideoAdEndedEvent");
        network.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        network.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        network.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        network.RewardedVideoAdClickedEvent += p => Write("I got RewardedVideoAdClickedEvent, name = " + p.RewardName);
        network.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
        network.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        network.InterstitialAdOpenedEvent += () => Write("I got InterstitialAdOpenedEvent");
        network.InterstitialAdShowSucceededEvent += () => Write("I got InterstitialAdShowSucceededEvent");
        network.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        network.InterstitialAdClickedEvent += () => Write("I got InterstitialAdClickedEvent");
        network.InterstitialAdClosedEvent += InterstitialAdClosedEvent;

        network.RewardedVideoAdLoadedDemandOnlyEvent += id => DemandOnly("RewardedVideoAdLoadedDemandOnlyEvent", id);
        network.RewardedVideoAdOpenedDemandOnlyEvent += id => DemandOnly("RewardedVideoAdOpenedDemandOnlyEvent", id);
        network.RewardedVideoAdRewardedDemandOnlyEvent += id => DemandOnly("RewardedVideoAdRewardedDemandOnlyEvent", id);
        network.RewardedVideoAdClosedDemandOnlyEvent += id => DemandOnly("RewardedVideoAdClosedDemandOnlyEvent", id);
        network.RewardedVideoAdClickedDemandOnlyEvent += id => DemandOnly("RewardedVideoAdClickedDemandOnlyEvent", id);
        network.RewardedVideoAdLoadFailedDemandOnlyEvent += (id, e) => DemandOnly("RewardedVideoAdLoadFailedDemandOnlyEvent", id, e);
        network.RewardedVideoAdShowFailedDemandOnlyEvent += (id, e) => DemandOnly("RewardedVideoAdShowFailedDemandOnlyEvent", id, e);
    }

    // ---- interface ----

    /// <summary>When false, interstitial requests succeed at once without showing anything.</summary>
    public void SetShowInterstitialEnabled(bool enable) => _isShowAdEnabled = enable;

    public bool IsShowing() => _isRewardedVideoShowing || _isInterstitialVideoShowing;

    public bool IsRewardedVideoAvailable() => _isRewardedVideoAvailability;

    /// <summary>
    /// Shows a rewarded video (frame routine; start it on this component). <paramref name="callback"/> gets true
    /// exactly when the network granted the reward. A request while another ad is in progress gets false at once.
    /// </summary>
    public IEnumerator ShowRewardedVideo(Action<bool> callback, string? placementName = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsShowing())
        {
            callback(false);
            yield break;
        }
        PauseSound();
        ShowLoading();
        _isRewardedVideoShowing = true;
        _isRewardedVideoFinished = false;

        if (_network is null || !_network.IsRewardedVideoAvailable())
        {
            Write("RewardedVideo is not available");
            _isRewardedVideoShowing = false;
            SystemMessage.ShowMessage(NO_ADS_MESSAGE, 1f, 1f, 0.5f);
            UnPauseSound();
            callback(false);
            HideLoading();
            yield break;
        }

        _network.ShowRewardedVideo(string.IsNullOrEmpty(placementName) ? null : placementName);
        while (_isRewardedVideoShowing) yield return WaitForEndOfFrame.Instance;

        UnPauseSound();
        callback(_isRewardedVideoFinished);
        HideLoading();
    }

    /// <summary>Asks the network for an interstitial unless a load is outstanding (frame routine of one step).</summary>
    public IEnumerator LoadInterstitialVideo()
    {
        if (!_isInterstitialVideoLoading && _network is not null)
        {
            _isInterstitialVideoLoading = true;
            _network.LoadInterstitial();
        }
        yield break;
    }

    /// <summary>
    /// Shows an interstitial (frame routine; start it on this component). <paramref name="callback"/> gets true when
    /// one was shown and its show ended, or when interstitials are switched off; false when another ad was in
    /// progress, the load did not finish within the time-out, or no interstitial was ready.
    /// </summary>
    public IEnumerator ShowInterstitialVideo(Action<bool> callback, string? placementName = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_isShowAdEnabled)
        {
            callback(true);
            yield break;
        }
        if (IsShowing())
        {
            callback(false);
            yield break;
        }
        ShowLoading();

        if (_network is null || !_network.IsInterstitialReady())
        {
            _loadInterstitialElapsedTime = 0f;
            var load = LoadInterstitialVideo();
            while (load.MoveNext()) { }
            while (_isInterstitialVideoLoading)
            {
                if (_loadInterstitialElapsedTime > TIME_OUT_INTERSTITIAL_LOAD)
                {
                    UnPauseSound();
                    HideLoading();
                    callback(false);
                    yield break;
                }
                yield return WaitForEndOfFrame.Instance;
            }
        }

        PauseSound();
        _isInterstitialVideoShowing = true;

        if (_network is null || !_network.IsInterstitialReady())
        {
            Write("Interstitial is not ready");
            _isInterstitialVideoShowing = false;
            UnPauseSound();
            callback(false);
            HideLoading();
            yield break;
        }

        _network.ShowInterstitial(string.IsNullOrEmpty(placementName) ? null : placementName);
        while (_isInterstitialVideoShowing) yield return WaitForEndOfFrame.Instance;

        UnPauseSound();
        HideLoading();
        callback(true);
    }

    // ---- per frame and pause ----

    protected override void Update()
    {
        if (_loadInterstitialElapsedTime < ELAPSED_TIME_CAP) _loadInterstitialElapsedTime += Time.UnscaledDeltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Write("OnApplicationPause = " + (paused ? "True" : "False"));
        _network?.ApplicationPaused(paused);
    }

    // ---- network events ----

    private void RewardedVideoAvailabilityChangedEvent(bool value)
    {
        Write("I got RewardedVideoAvailabilityChangedEvent, value = " + (value ? "True" : "False"));
        _isRewardedVideoAvailability = value;
    }

    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Write("I got RewardedVideoAdRewardedEvent, amount = " + placement.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " name = " + placement.RewardName);
        _isRewardedVideoFinished = true;
    }

    private void RewardedVideoAdClosedEvent()
    {
        Write("I got RewardedVideoAdClosedEvent");
        _isRewardedVideoShowing = false;
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Write("I got RewardedVideoAdShowFailedEvent, code :  " + Code(error) + ", description : " + error.Description);
        _isRewardedVideoShowing = false;
    }

    private void InterstitialAdReadyEvent()
    {
        Write("I got InterstitialAdReadyEvent");
        _isInterstitialVideoLoading = false;
    }

    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        Write("I got InterstitialAdLoadFailedEvent, code: " + Code(error) + ", description : " + error.Description);
        _isInterstitialVideoLoading = false;
    }

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        Write("I got InterstitialAdShowFailedEvent, code :  " + Code(error) + ", description : " + error.Description);
        _isInterstitialVideoShowing = false;
    }

    private void InterstitialAdClosedEvent()
    {
        Write("I got InterstitialAdClosedEvent");
        _isInterstitialVideoShowing = false;
    }

    private static void DemandOnly(string eventName, string instanceId, AdError? error = null)
    {
        string line = "I got " + eventName + " for instance: " + instanceId;
        if (error is { } e) line += ", code :  " + Code(e) + ", description : " + e.Description;
        Write(line);
    }

    // ---- helpers ----

    private static string Code(AdError error) => error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Write(string text) => Log.Info(LOG_TAG + text);

    private static void PauseSound() => SoundManager.Inst?.PauseSound();

    private static void UnPauseSound() => SoundManager.Inst?.UnPauseSound();

    private static LoadingManager? Loading => SingletonComponent<LoadingManager>.Inst;

    private static void ShowLoading() => Loading?.ShowLoading();

    private static void HideLoading() => Loading?.HideLoading();
}
