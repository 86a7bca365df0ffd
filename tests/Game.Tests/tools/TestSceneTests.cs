/*
 * Starts the test scene in a headless host and presses its buttons, checking the result line under
 * each and the service behind it. The constructor registers the scene, adds recording and scripted
 * services to the common root, waits until the scene is ready and fixes the notification clock, so
 * each test begins from the same state. Ads pass through two layers, the manager and the test
 * network, and the tests wait on both. Replies from the network time and review services come only
 * when a test gives them, which lets the lines in between be checked.
 */
using Breakroom;
using Engine;
using Game.Tests.Framework;
using Game.Tests.UI;
using Lumkit.Ads;
using Lumkit.DebugTools;
using Lumkit.Manager;
using static Lumkit.DebugTools.TestScene;

namespace Game.Tests.Tools;

/// <summary>The test scene started as a launch with --scene starts it, its buttons pressed through the pointer.</summary>
public sealed class TestSceneTests : IDisposable
{
    /// <summary>
    /// A fixed local time, so that the scheduled notification's moment and its printed 09:30:01 can
    /// be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2030, 3, 4, 9, 30, 0, DateTimeKind.Local);
    private readonly FrameworkHost _f;
    private readonly TestScene _scene;

    public TestSceneTests()
    {
        // Must come before the host is made, because the host starts the scene by this name.
        SceneManager.Register(TestSceneBuilder.NAME, TestSceneBuilder.Build);
        _f = new FrameworkHost(TestSceneBuilder.NAME, FrameworkHost.CommonWith(root =>
        {
            root.AddComponent<RecordingDeviceServices>();
            root.AddComponent<ScriptedNetworkTime>();
        }, typeof(FrameworkNotifications), typeof(DesktopAttributionSdk), typeof(NTP)));
        // A constructor failure fails the test at once, so the tests below may take the scene and
        // its buttons as present.
        Assert.True(Host.StepUntil(() => GameObject.FindFirstObjectByType<TestScene>() is { IsReady: true }, 600), "the test scene never got ready");
        _scene = GameObject.FindFirstObjectByType<TestScene>()!;
        // Comes after the wait because the notification service is looked up in the running scene
        // and taken as non-null.
        Network.Clock(Now);
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;

    /// <summary>
    /// This and the two properties below look the object up at each use, so they hold nothing from
    /// an earlier test's host.
    /// </summary>
    private static AdsManager Ads => AdsManager.Inst!;

    private static TestAdNetwork TestAds => (TestAdNetwork)Ads.Network!;

    private static RecordingDeviceServices Devices => GameObject.FindFirstObjectByType<RecordingDeviceServices>()!;

    private static class Network
    {
        /// <summary>
        /// The clock returns the same moment at each call; frames that pass do not move it.
        /// </summary>
        public static void Clock(DateTime now) => GameObject.FindFirstObjectByType<DesktopNotificationService>()!.Clock = () => now;
    }

    /// <summary>
    /// The pointer rests on the button for a frame before the tap, so the hover is settled when the
    /// press comes.
    /// </summary>
    private void Press(TestButton button)
    {
        var face = _scene.Buttons[button];
        Host.Input.MoveTo(Pointer.CentreOf(face));
        Host.Step();
        Pointer.Tap(Host, face);
    }

    /// <summary>Steps, closing a test ad as soon as its close button shows, until the condition holds.</summary>
    private void CloseAdsUntil(Func<bool> done)
    {
        // The condition is tested before a step, so one that already holds costs no frame. The
        // limit counts turns, and a turn that closes an ad takes more than one frame.
        for (int i = 0; i < 3000 && !done(); i++)
        {
            var ad = TestAds.View;
            // A missing ad view or close button fails the pattern, and a button not yet active is
            // left alone; in these cases a single frame passes.
            if (ad is { IsShown: true, CloseButton: { } close } && close.GameObject.ActiveInHierarchy)
            {
                Host.Input.MoveTo(Pointer.CentreOf(close));
                Host.Step();
                Pointer.Tap(Host, close);
            }
            else Host.Step();
        }
        Assert.True(done(), "the condition never held");
    }

    [Fact]
    public void StartingItEndsTheSceneChangePreloadsAnInterstitialAndStartsAttributionWithTheDebugMenuHidden()
    {
        Assert.False(LoadingManager.Inst.FadeObject!.ActiveSelf);
        // The preload may or may not have finished during the constructor's wait, so both states
        // are accepted.
        Assert.True(Ads.IsInterstitialLoading || TestAds.IsInterstitialReady());
        Assert.Equal(["attribution-connect"], Devices.Calls);
        Assert.True(LumCommon.IsInitAttribution);
        Assert.All(Enum.GetValues<TestButton>(), b => Assert.Equal("", _scene.ResultOf(b)));
        // Inactive objects must be included, since the field is expected to be hidden and would
        // otherwise not be found.
        Assert.False(GameObject.FindFirstObjectByType<DebugButtonField>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.False(GameObject.Find("TestCanvas")!.Transform.Find("DebugSwitch")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheInterstitialButtonShowsAReadyInterstitialAndPreloadsTheNextWhenItIsOver()
    {
        // 120 frames are two seconds, against a default load time of half a second.
        Assert.True(Host.StepUntil(TestAds.IsInterstitialReady, 120), "no interstitial loaded");
        Press(TestButton.Interstitial);
        Assert.Equal(TestAdKind.Interstitial, TestAds.Showing);
        Assert.Equal("showing an interstitial…", _scene.ResultOf(TestButton.Interstitial));

        // The network dropping the ad and the manager ending its show are separate states; the
        // result line is checked only after both, with one more frame to be written.
        CloseAdsUntil(() => TestAds.Showing is null && !Ads.IsShowing());
        Host.Step();
        Assert.Equal("interstitial shown and closed; the next one is loading", _scene.ResultOf(TestButton.Interstitial));
        Assert.True(Ads.IsInterstitialLoading);
        Assert.True(Host.StepUntil(TestAds.IsInterstitialReady, 120), "the next interstitial never loaded");
    }

    [Fact]
    public void TheRewardButtonShowsAnAvailableRewardedVideoAndSaysWhetherTheRewardCame()
    {
        Assert.True(Host.StepUntil(Ads.IsRewardedVideoAvailable, 120), "no rewarded video loaded");

        Press(TestButton.Reward);
        Assert.Equal(TestAdKind.Rewarded, TestAds.Showing);
        CloseAdsUntil(() => !Ads.IsShowing());
        Assert.Equal("rewarded video watched: reward granted", _scene.ResultOf(TestButton.Reward));

        // The next one is still loading.
        Press(TestButton.Reward);
        // The video just watched is used up, so this press must open nothing and only explain why.
        Assert.Equal(("no rewarded video available yet", null), (_scene.ResultOf(TestButton.Reward), TestAds.Showing));
    }

    [Fact]
    public void ThePushButtonRegistersTheChannelOnceAndSchedulesTheTestNotificationOneSecondAheadOnChannelOne()
    {
        var service = GameObject.FindFirstObjectByType<DesktopNotificationService>()!;
        Press(TestButton.PushNotification);
        Host.Step(2);
        Press(TestButton.PushNotification);
        Host.Step(2);

        // Two presses leave one scheduled entry, so a repeat does not pile up notifications;
        // likewise the channel is registered once.
        var sent = Assert.Single(service.Scheduled);
        // With the clock standing still, the time is exactly one second after it, whichever press
        // the entry stems from.
        Assert.Equal((NOTIFICATION_TITLE, NOTIFICATION_MESSAGE, 1, "1", Now.AddSeconds(1)), (sent.Title, sent.Text, sent.Number, sent.ChannelId, sent.FireTime));
        Assert.Equal([new LocalNotificationChannel("1", "アプリ名（チャンネル名)", "テスト", LocalNotificationImportance.High)], service.Channels);
        Assert.Equal("\"Local Push Notification Test\" scheduled for 09:30:01 on channel 1", _scene.ResultOf(TestButton.PushNotification));
    }

    [Fact]
    public void TheAnalyticsButtonWritesOneEventLine()
    {
        string file = Path.Combine(Host.DataPath, "test-scene-events.jsonl");
        using var sink = new JsonLinesAnalyticsSink(file);
        AnalyticsManager.Sdk = sink;

        Press(TestButton.Analytics);

        // Read while the sink is still open, so the event must have reached the file by the press
        // itself and not on disposal.
        var line = Assert.Single(File.ReadAllLines(file));
        Assert.Contains("\"debug_test_event\"", line);
        Assert.Contains("\"TestScene\"", line);
        Assert.Equal("sent \"debug_test_event\"", _scene.ResultOf(TestButton.Analytics));
    }

    [Fact]
    public void TheAttributionButtonConnectsAgainAndTheNetworkTimeButtonShowsTheRequestsOutcome()
    {
        Press(TestButton.Attribution);
        // The first entry comes from the scene's start and the second from the button.
        Assert.Equal(["attribution-connect", "attribution-connect"], Devices.Calls);
        Assert.Equal("attribution: started, then connected again (no desktop attribution service to count connects)", _scene.ResultOf(TestButton.Attribution));

        var time = GameObject.FindFirstObjectByType<ScriptedNetworkTime>()!;
        // Counted from here because the start may already have asked; only the one further request
        // matters.
        int asked = time.Requests;
        Press(TestButton.NetworkTime);
        Assert.Equal(("network time: asking…", asked + 1), (_scene.ResultOf(TestButton.NetworkTime), time.Requests));
        time.Answer(1798000000);
        // The reply is in Unix seconds: 1798000000 is 20810 whole days and 16000 seconds, and
        // 16000 seconds are 04:26:40.
        Assert.Equal("network time: 1798000000 (2026-12-23 04:26:40 UTC)", _scene.ResultOf(TestButton.NetworkTime));
        // The request's own log line, when it writes one, is the line shown.
        Press(TestButton.NetworkTime);
        // Logged while the request is open, so its reason is taken into the result line when the
        // empty answer arrives.
        Log.Info("network time: none (timed out)");
        time.Answer(null);
        Assert.Equal("network time: none (timed out); the device clock is used", _scene.ResultOf(TestButton.NetworkTime));
        Log.Info("network time: none (later)");
        // Once the answer has come, a similar log line no longer changes the result.
        Assert.Equal("network time: none (timed out); the device clock is used", _scene.ResultOf(TestButton.NetworkTime));
    }

    [Fact]
    public void TheReviewButtonRunsTheReviewRequestsTwoStepsAndSaysWhenItIsOver()
    {
        // Both steps of this service stay pending until the test completes them, so the state
        // between them can be inspected.
        var service = new Game.Tests.Services.Review.ScriptedReviewService();
        AppReview.Inst!.Service = service;

        Press(TestButton.Review);
        Assert.Equal(["request"], service.Calls);
        Assert.Equal("review: asked the review service…", _scene.ResultOf(TestButton.Review));
        service.Requested.SetResult(new ReviewInfo("flow-1"));
        // A few frames let the code waiting on the request go on to the launch.
        Host.Step(3);
        Assert.Equal(["request", "launch flow-1"], service.Calls);
        // The launch has begun but not ended, so the line must not announce the end yet.
        Assert.Equal("review: asked the review service…", _scene.ResultOf(TestButton.Review));
        service.Launched.SetResult();
        Host.Step(3);
        Assert.Equal("review: request over (the service decides whether its card shows)", _scene.ResultOf(TestButton.Review));
    }

    [Fact]
    public void NoFillMakesTheNextInterstitialLoadFailAndSaysSoUnderTheButton()
    {
        Press(TestButton.NoFill);
        Assert.Equal(0f, TestAds.Settings.FillRate);
        Assert.StartsWith("test ads from the next load: fill 0,", _scene.ResultOf(TestButton.NoFill));
        // A load already running may have started under the old fill rate, so its outcome is
        // awaited before deciding what is in stock.
        CloseAdsUntil(() => !Ads.IsInterstitialLoading);
        if (TestAds.IsInterstitialReady())
        {
            // The preload of the start filled before the change: show it to use it up.
            Press(TestButton.Interstitial);
            // Closing the ad starts the next load, now with a fill rate of 0. Once that has
            // failed, neither an ad nor a load is left, which the next press needs.
            CloseAdsUntil(() => !Ads.IsInterstitialLoading && !Ads.IsShowing());
        }
        Press(TestButton.Interstitial);
        // A press with nothing in stock starts a load itself, and the failure of that load then
        // replaces this line.
        Assert.Equal("no interstitial ready yet; loading one, press again when it is", _scene.ResultOf(TestButton.Interstitial));
        Assert.True(Host.StepUntil(() => !Ads.IsInterstitialLoading, 120));
        Assert.Equal($"interstitial load failed: code {TestAdNetwork.ERROR_NO_FILL}, no ads to show", _scene.ResultOf(TestButton.Interstitial));
    }

    [Fact]
    public void AFailedShowEndsTheInterstitialWithTheNetworksErrorAndNormalAdsPutTheDefaultsBack()
    {
        // The ad must be ready first, so that the press below reaches the show that fails and not
        // the line about nothing being ready.
        Assert.True(Host.StepUntil(TestAds.IsInterstitialReady, 120), "no interstitial loaded");
        Press(TestButton.FailedShow);
        Assert.Equal(AdFailure.Show, TestAds.Settings.FailureMode);

        Press(TestButton.Interstitial);
        // No ad has to be closed here: a failed show ends by itself and goes straight on to the
        // next load.
        Assert.True(Host.StepUntil(() => _scene.ResultOf(TestButton.Interstitial).EndsWith("the next one is loading", StringComparison.Ordinal), 60));
        Assert.Equal($"interstitial show failed (code {TestAdNetwork.ERROR_SHOW_FAILED}, the test network fails every show); the next one is loading",
            _scene.ResultOf(TestButton.Interstitial));
        Assert.Null(TestAds.Showing);

        Press(TestButton.NormalAds);
        // The defaults are no forced failure, each load filled, and half a second a load.
        Assert.Equal((AdFailure.None, 1f, 0.5f), (TestAds.Settings.FailureMode, TestAds.Settings.FillRate, TestAds.Settings.LoadSeconds));
    }

    [Fact]
    public void ASlowLoadKeepsTheInterstitialUnreadyForItsLoadTime()
    {
        Assert.True(Host.StepUntil(TestAds.IsInterstitialReady, 120), "no interstitial loaded");
        Press(TestButton.Interstitial);
        // Using up the first ad starts a new load before SlowLoad is pressed, so that load may
        // still run at the old speed and is not the one measured.
        CloseAdsUntil(() => TestAds.Showing is null && !Ads.IsShowing());
        Press(TestButton.SlowLoad);
        Assert.Equal(SLOW_LOAD_SECONDS, TestAds.Settings.LoadSeconds);
        // The next load after the change takes the slow time.
        Assert.True(Host.StepUntil(TestAds.IsInterstitialReady, 60 * 20), "the slow interstitial never loaded");
        Press(TestButton.Interstitial);
        CloseAdsUntil(() => TestAds.Showing is null && !Ads.IsShowing());
        // Taken when the second ad has closed, which is when the load under the slow setting
        // begins.
        long loadStarted = Time.FrameCount;
        Assert.True(Host.StepUntil(TestAds.IsInterstitialReady, 60 * 20), "the slow interstitial never loaded");
        // Seconds become frames at 60 a second; the margin of 2 below and 3 above allows for the
        // frames between closing the ad, starting the load and noticing its end.
        Assert.InRange(Time.FrameCount - loadStarted, (int)(SLOW_LOAD_SECONDS * 60) - 2, (int)(SLOW_LOAD_SECONDS * 60) + 3);
    }
}
