/*
 * Drives a scene of buttons that each exercise one device service and show the outcome as text.
 * Add ties a button and its label to an action, a click goes through Press to that action's test,
 * and outcomes return through Report, often from a coroutine or callback some frames later.
 * StartUp runs once beforehand to finish the scene change, load a first interstitial and subscribe
 * to the ad network's failure events. Those events fill two error fields, which the show callbacks
 * read to tell a failed show from an ad that merely ended.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Lumkit.Ads;
using Lumkit.Manager;

namespace Lumkit.DebugTools;

/// <summary>
/// The test scene's driver: ends the scene change, preloads an interstitial and starts attribution, then runs a
/// button per device service. Every button writes what happened on the line under it (and to the log).
/// </summary>
public sealed class TestScene : Behaviour
{
    public const string NOTIFICATION_TITLE = "Local Push Notification Test";
    public const string NOTIFICATION_MESSAGE = "Success!";
    public const int NOTIFICATION_BADGE = 1;
    public const int NOTIFICATION_DELAY_SECONDS = 1;
    public const string ANALYTICS_EVENT = "debug_test_event";

    /// <summary>The test ads' load time in the slow-load mode.</summary>
    public const float SLOW_LOAD_SECONDS = 8f;

    public enum TestButton
    {
        Interstitial, Reward, PushNotification, Analytics, Review, Attribution, NetworkTime, NoFill, SlowLoad, FailedShow, NormalAds,
    }

    [NonSerialized] private readonly Dictionary<TestButton, TextLabel> _results = new();
    [NonSerialized] private readonly Dictionary<TestButton, Button> _buttons = new();
    [NonSerialized] private readonly FrameworkTestSceneDevices _devices = new();
    /// <summary>
    /// The network whose events were subscribed to, kept so that OnDestroy detaches from that same
    /// object without asking the ads manager again. Null means nothing was attached.
    /// </summary>
    [NonSerialized] private IAdNetwork? _watchedNetwork;
    /// <summary>
    /// Set by the show-failed event, cleared before each show and read when the show's callback
    /// runs. The callback itself brings only a bool, which cannot carry the reason.
    /// </summary>
    [NonSerialized] private AdError? _interstitialShowError;
    [NonSerialized] private AdError? _rewardedShowError;

    /// <summary>True once the start-up steps have run.</summary>
    public bool IsReady { get; private set; }

    public IReadOnlyDictionary<TestButton, Button> Buttons => _buttons;

    /// <summary>
    /// Call once per action: a second call replaces the stored button and label, but the earlier
    /// button keeps its listener and still triggers the action.
    /// </summary>
    public void Add(TestButton action, Button button, TextLabel result)
    {
        _buttons[action] = button;
        _results[action] = result;
        button.OnClick.AddListener(() => Press(action));
    }

    /// <summary>The line under a button.</summary>
    public string ResultOf(TestButton action) => _results.TryGetValue(action, out var l) ? l.Text : "";

    protected override void Start() => StartCoroutine(StartUp());

    protected override void OnDestroy()
    {
        if (_watchedNetwork is null) return;
        _watchedNetwork.InterstitialAdLoadFailedEvent -= OnInterstitialLoadFailed;
        _watchedNetwork.InterstitialAdShowFailedEvent -= OnInterstitialShowFailed;
        _watchedNetwork.RewardedVideoAdShowFailedEvent -= OnRewardedShowFailed;
    }

    private IEnumerator StartUp()
    {
        while (LumCommon.Inst is null) yield return null;
        // The scene change is ended before any ad work, so the screen does not wait for the
        // interstitial load.
        yield return StartCoroutine(LoadingManager.Inst.EndChangeScene(0.5f));
        var ads = AdsManager.Inst;
        if (ads is not null)
        {
            yield return StartCoroutine(ads.LoadInterstitialVideo());
            _watchedNetwork = ads.Network;
            if (_watchedNetwork is not null)
            {
                // Attached once the first load's coroutine has ended, so a failure raised during
                // that load is not written under the interstitial button; failures of later loads
                // are.
                _watchedNetwork.InterstitialAdLoadFailedEvent += OnInterstitialLoadFailed;
                _watchedNetwork.InterstitialAdShowFailedEvent += OnInterstitialShowFailed;
                _watchedNetwork.RewardedVideoAdShowFailedEvent += OnRewardedShowFailed;
            }
        }
        LumCommon.Inst.InitializeAttribution(static () => { });
        // Reached with or without an ads manager, so being ready does not mean that an ad is
        // loaded.
        IsReady = true;
    }

    private void OnInterstitialLoadFailed(AdError error) =>
        Report(TestButton.Interstitial, $"interstitial load failed: code {error.Code}, {error.Description}");

    private void OnInterstitialShowFailed(AdError error) => _interstitialShowError = error;

    private void OnRewardedShowFailed(AdError error) => _rewardedShowError = error;

    private static string Failure(AdError e) => $"code {e.Code}, {e.Description}";

    /// <summary>
    /// Can be called without a click, and works even for an action that was not added, in which
    /// case the outcome goes to the log only. A value outside the enum throws.
    /// </summary>
    public void Press(TestButton action)
    {
        switch (action)
        {
            case TestButton.Interstitial: TestInterstitial(); break;
            case TestButton.Reward: TestReward(); break;
            case TestButton.PushNotification: TestPushNotification(DestroyCancellationToken).Forget(); break;
            case TestButton.Analytics: TestAnalytics(); break;
            case TestButton.Review: _devices.RequestReview(line => Report(TestButton.Review, line)); break;
            case TestButton.Attribution: _devices.ConnectAttribution(line => Report(TestButton.Attribution, line)); break;
            case TestButton.NetworkTime: _devices.RequestNetworkTime(line => Report(TestButton.NetworkTime, line)); break;
            // The three fault modes and NormalAds share SetAds and differ only in the one setting
            // they change.
            case TestButton.NoFill: SetAds(action, s => s.FillRate = 0f); break;
            case TestButton.SlowLoad: SetAds(action, s => s.LoadSeconds = SLOW_LOAD_SECONDS); break;
            case TestButton.FailedShow: SetAds(action, s => s.Failure = "show"); break;
            case TestButton.NormalAds: SetAds(action, null); break;
            default: throw new ArgumentOutOfRangeException(nameof(action), action, null);
        }
    }

    private void TestInterstitial()
    {
        var ads = AdsManager.Inst;
        if (ads?.Network is not { } network)
        {
            Report(TestButton.Interstitial, "no ads manager running");
            return;
        }
        if (!network.IsInterstitialReady())
        {
            Report(TestButton.Interstitial, "no interstitial ready yet; loading one, press again when it is");
            // The coroutine runs on the ads manager, so it is tied to that object's lifetime and
            // not to this scene's.
            ads.StartCoroutine(ads.LoadInterstitialVideo());
            return;
        }
        Report(TestButton.Interstitial, "showing an interstitial…");
        // Without this reset, an error from an earlier show would be reported again for a show
        // that worked.
        _interstitialShowError = null;
        ads.StartCoroutine(ads.ShowInterstitialVideo(shown =>
        {
            ads.StartCoroutine(ads.LoadInterstitialVideo());
            // A recorded error outranks the bool, so a failed show reads as "interstitial show
            // failed (code …)" and not just "not shown". If the next load fails later,
            // OnInterstitialLoadFailed replaces this line.
            string outcome = _interstitialShowError is { } e ? "interstitial show failed (" + Failure(e) + ")"
                : shown ? "interstitial shown and closed" : "interstitial not shown";
            Report(TestButton.Interstitial, outcome + "; the next one is loading");
        }));
    }

    private void TestReward()
    {
        var ads = AdsManager.Inst;
        if (ads is null)
        {
            Report(TestButton.Reward, "no ads manager running");
            return;
        }
        // Unlike the interstitial test, this one starts no load when nothing is available; it only
        // reports that.
        if (!ads.IsRewardedVideoAvailable())
        {
            Report(TestButton.Reward, "no rewarded video available yet");
            return;
        }
        Report(TestButton.Reward, "showing a rewarded video…");
        _rewardedShowError = null;
        ads.StartCoroutine(ads.ShowRewardedVideo(rewarded => Report(TestButton.Reward,
            _rewardedShowError is { } e ? "rewarded video show failed (" + Failure(e) + ")"
            : rewarded ? "rewarded video watched: reward granted" : "rewarded video ended without a reward")));
    }

    private async Task TestPushNotification(CancellationToken cancellationToken)
    {
        await LumCommon.InitializeLocalNotification(cancellationToken);
        // Read after the initialization has been awaited, so a service set up by that step is
        // seen.
        var service = LocalPushNotification.Service;
        if (service is null)
        {
            Report(TestButton.PushNotification, "no notification service running: nothing scheduled");
            return;
        }
        // Clearing comes first so that repeated presses do not pile up schedules; in the other
        // order it would remove the one just added.
        LocalPushNotification.AllClear();
        LocalPushNotification.AddSchedule(NOTIFICATION_TITLE, NOTIFICATION_MESSAGE, NOTIFICATION_BADGE, NOTIFICATION_DELAY_SECONDS, LumCommon.TEST_CHANNEL_ID);
        // The time shown comes from the service's own clock: 12:00:30 there gives "12:00:31".
        string at = service.LocalNow.AddSeconds(NOTIFICATION_DELAY_SECONDS).ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        Report(TestButton.PushNotification, $"\"{NOTIFICATION_TITLE}\" scheduled for {at} on channel {LumCommon.TEST_CHANNEL_ID}");
    }

    private void TestAnalytics()
    {
        AnalyticsManager.SendLogEvent(ANALYTICS_EVENT, new AnalyticsParameter("scene", "TestScene"));
        Report(TestButton.Analytics, $"sent \"{ANALYTICS_EVENT}\"");
    }

    private void SetAds(TestButton action, Action<AdNetworkSettings>? change)
    {
        if (AdsManager.Inst?.Network is not TestAdNetwork test)
        {
            Report(action, "no test ad network running");
            return;
        }
        var settings = test.Settings;
        // Starting from a new object keeps modes from adding up: NoFill followed by SlowLoad gives
        // slow loads with the default fill rate, not both faults. Only the app key and the
        // reward's name and amount carry over, and a null change leaves everything else at its
        // default, which is how NormalAds resets.
        var fresh = new AdNetworkSettings { AppKey = settings.AppKey, RewardName = settings.RewardName, RewardAmount = settings.RewardAmount };
        change?.Invoke(fresh);
        test.Settings = fresh;
        Report(action, "test ads from the next load: " + fresh);
    }

    /// <summary>
    /// The "test scene: " put before the logged line also keeps the network-time test from taking
    /// its own "asking…" line for the outcome, since that test matches on how a line starts.
    /// </summary>
    private void Report(TestButton action, string line)
    {
        Log.Info("test scene: " + line);
        if (_results.TryGetValue(action, out var label)) label.Text = line;
    }
}
