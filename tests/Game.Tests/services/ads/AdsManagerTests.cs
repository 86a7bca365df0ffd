/*
 * Plays ads through AdAwaitUtility and the real AdsManager over a test network, and checks the
 * returned task together with the log, the sound and the loading overlay. AdsHost boots a fresh
 * scene for each test, and time moves only when the host is stepped, so an assertion placed before
 * any step proves that something happened inside the call. A rewarded test that expects an ad must
 * first wait until a video is available. An ad that has played out stays up until its close button
 * is tapped, and only then does the task complete.
 */
using Game.Tests.UI;
using Lumkit.Ads;
using Lumkit.Manager;
using Utility.Ads;

namespace Game.Tests.Services.Ads;

public sealed class AdsManagerTests
{
    [Fact]
    public void StartingUpInitialisesTheNetworkOnceWithTheStoredKeyAndAFreshUserId()
    {
        using var ads = new AdsHost();
        // Counts the line instead of merely finding it, so a second initialisation during startup
        // would fail the test.
        Assert.Equal(1, ads.Logs.Count(l => l == AdsManager.LOG_TAG + "LumAdsManager -> Init()"));
        Assert.True(ads.Network.IsInitialized);
        Assert.Equal([AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner], ads.Network.AdUnits);
        Assert.Equal(ads.Network.Settings.AppKey, ads.Network.AppKey);
        Assert.True(AdNetworkSettings.IsValidAppKey(ads.Network.AppKey));
        // The user id has the form of a lower-case GUID with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", ads.Network.UserId);
        // Availability is reported only after some frames, so the log line is checked after the
        // wait.
        ads.WaitForRewardedVideo();
        Assert.True(ads.Logged("I got RewardedVideoAvailabilityChangedEvent, value = True"));
    }

    [Fact]
    public void ARewardedVideoWatchedToItsEndAndClosedGivesTrueWithSoundAndOverlayBackAfterwards()
    {
        using var ads = new AdsHost();
        ads.StartMusic();
        ads.WaitForRewardedVideo();
        var task = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        // No frame has been stepped since the request, so the music, the overlay and the showing
        // state must all have changed within the call itself.
        Assert.True(ads.MusicPaused);
        Assert.True(ads.LoadingShown);
        Assert.True(ads.Manager.IsShowing());
        Assert.Equal(TestAdKind.Rewarded, ads.Network.Showing);

        ads.PlayToEnd();
        // Reaching the end is not enough: the request stays open until the player closes the ad.
        Assert.False(task.IsCompleted);
        Assert.True(ads.Logged("I got RewardedVideoAdEndedEvent"));
        Pointer.Tap(ads.Host, ads.Network.View!.CloseButton!);
        Assert.True(ads.Host.StepUntil(() => task.IsCompleted, 10));

        Assert.True(task.Result);
        Assert.True(ads.Logged("I got RewardedVideoAdRewardedEvent, amount = 1 name = Virtual Item"));
        Assert.True(ads.Logged("I got RewardedVideoAdClosedEvent"));
        Assert.False(ads.MusicPaused);
        Assert.False(ads.LoadingShown);
        Assert.False(ads.Manager.IsShowing());
    }

    [Fact]
    public void ARewardedVideoSkippedBeforeItsEndGivesFalse()
    {
        using var ads = new AdsHost();
        ads.WaitForRewardedVideo();
        var task = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        // Sixty frames leave the video well short of its end, so the tap lands on the skip button
        // while no reward is due.
        ads.Host.Step(60);
        Pointer.Tap(ads.Host, ads.Network.View!.SkipButton!);
        Assert.True(ads.Host.StepUntil(() => task.IsCompleted, 10));
        Assert.False(task.Result);
        Assert.False(ads.Logged("I got RewardedVideoAdRewardedEvent, amount = 1 name = Virtual Item"));
        Assert.False(ads.Network.View.IsShown);
    }

    /// <summary>
    /// The second request is answered without a step in between, so its caller never waits on the
    /// first one's ad. It must also leave the shared sound and overlay alone, since the first
    /// request still needs them.
    /// </summary>
    [Fact]
    public void TwoRewardedRequestsInOneFrameServeTheFirstAndAnswerTheSecondFalseAtOnce()
    {
        using var ads = new AdsHost();
        ads.StartMusic();
        ads.WaitForRewardedVideo();
        var first = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        var second = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(second.Result);
        Assert.False(first.IsCompleted);

        ads.PlayToEnd();
        // The refused request left the sound and the overlay to the first one.
        Assert.True(ads.MusicPaused);
        Assert.True(ads.LoadingShown);
        Pointer.Tap(ads.Host, ads.Network.View!.CloseButton!);
        Assert.True(ads.Host.StepUntil(() => first.IsCompleted, 10));
        Assert.True(first.Result);
    }

    [Fact]
    public void WithNoFillTheRewardedRequestSaysNoAdsAvailableAndGivesFalse()
    {
        // The callback runs before the framework host is built, so the network already starts with
        // a fill rate of 0. Disposing the host clears the value again.
        using var ads = new AdsHost(dir => AdNetworkSettings.ApplyCommandLine(0, null, null));
        ads.StartMusic();
        // Gives the network 120 frames to offer a video, so that its absence comes from the fill
        // rate and not from asking too early.
        ads.Host.Step(120);
        Assert.False(ads.Manager.IsRewardedVideoAvailable());
        var task = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(task.Result);
        Assert.True(ads.Logged("RewardedVideo is not available"));
        Assert.Equal("No Ads Available", SystemMessage.Inst!.Message);
        Assert.True(SystemMessage.Inst.IsShowing);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(0.5f, SystemMessage.Inst.BackgroundAlpha, 3);
        Assert.False(ads.MusicPaused);
        Assert.False(ads.LoadingShown);
        Assert.False(ads.Manager.IsShowing());
    }

    /// <summary>
    /// The video is available and the request is accepted, but the network then fails to show it.
    /// The task must end with false instead of waiting for a close that will not come.
    /// </summary>
    [Fact]
    public void AShowFailureEndsTheRewardedRequestFalse()
    {
        using var ads = new AdsHost(dir => AdNetworkSettings.ApplyCommandLine(null, null, "show"));
        ads.WaitForRewardedVideo();
        var task = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        Assert.True(ads.Host.StepUntil(() => task.IsCompleted, 10));
        Assert.False(task.Result);
        // Only the start of the line is compared, which leaves the wording of the description
        // open.
        Assert.Contains(ads.Logs, l => l.StartsWith(AdsManager.LOG_TAG + "I got RewardedVideoAdShowFailedEvent, code :  1022, description : ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInterstitialAlreadyLoadedIsShownAtOnceAndGivesTrueWhenClosed()
    {
        using var ads = new AdsHost();
        ads.StartMusic();
        var load = ads.Manager.LoadInterstitialVideo();
        // Loading is a coroutine and advances only while the host steps. After the network reports
        // ready, one more frame is stepped before the loading flag is checked.
        ads.Manager.StartCoroutine(load);
        Assert.True(ads.Host.StepUntil(ads.Network.IsInterstitialReady, 120));
        ads.Host.Step();
        Assert.False(ads.Manager.IsInterstitialLoading);

        var task = AdAwaitUtility.ShowInterstitialAds(CancellationToken.None);
        // With the interstitial loaded beforehand there is nothing to wait for, so it is on screen
        // before the next step.
        Assert.Equal(TestAdKind.Interstitial, ads.Network.Showing);
        Assert.True(ads.MusicPaused);
        ads.PlayToEnd();
        Pointer.Tap(ads.Host, ads.Network.View!.CloseButton!);
        Assert.True(ads.Host.StepUntil(() => task.IsCompleted, 10));
        Assert.True(task.Result);
        Assert.True(ads.Logged("I got InterstitialAdShowSucceededEvent"));
        Assert.True(ads.Logged("I got InterstitialAdClosedEvent"));
        Assert.False(ads.MusicPaused);
        Assert.False(ads.LoadingShown);
    }

    /// <summary>
    /// The timeout mode never answers a load, so only the manager's own limit can end the request.
    /// It must still be open after 14.9 seconds and then finish within 30 frames, with the elapsed
    /// time between 15 and 15.1.
    /// </summary>
    [Fact]
    public void AnInterstitialLoadThatNeverAnswersGivesFalseJustAfterFifteenSeconds()
    {
        using var ads = new AdsHost(dir => AdNetworkSettings.ApplyCommandLine(null, null, "timeout"));
        var task = AdAwaitUtility.ShowInterstitialAds(CancellationToken.None);
        Assert.True(ads.LoadingShown);
        ads.Host.Advance(14.9);
        Assert.False(task.IsCompleted);
        Assert.True(ads.Host.StepUntil(() => task.IsCompleted, 30));
        Assert.False(task.Result);
        Assert.InRange(ads.Manager.LoadInterstitialElapsedTime, 15f, 15.1f);
        Assert.False(ads.LoadingShown);
        Assert.Null(ads.Network.Showing);
    }

    /// <summary>
    /// The two failures give opposite results. A failed load means nothing could be shown, so the
    /// task gives false and logs that the interstitial is not ready. Once the show has been
    /// requested the task gives true, even though the network then fails it.
    /// </summary>
    [Theory]
    [InlineData("load", "I got InterstitialAdLoadFailedEvent, code: 520, description : the test network fails every load", false)]
    [InlineData("show", "I got InterstitialAdShowFailedEvent, code :  1022, description : the test network fails every show", true)]
    public void AFailedInterstitialLoadGivesFalseAndAShowFailedAfterTheRequestGivesTrue(string failure, string line, bool expected)
    {
        using var ads = new AdsHost(dir => AdNetworkSettings.ApplyCommandLine(null, null, failure));
        var task = AdAwaitUtility.ShowInterstitialAds(CancellationToken.None);
        Assert.True(ads.Host.StepUntil(() => task.IsCompleted, 120));
        Assert.Equal(expected, task.Result);
        Assert.True(ads.Logged(line));
        Assert.Equal(!expected, ads.Logged("Interstitial is not ready"));
        Assert.False(ads.LoadingShown);
    }

    [Fact]
    public void ARewardedRequestWhileAnInterstitialShowsIsRefusedInTheSameFrame()
    {
        using var ads = new AdsHost();
        ads.WaitForRewardedVideo();
        ads.Manager.StartCoroutine(ads.Manager.LoadInterstitialVideo());
        // The interstitial has to be ready first; otherwise the next call would begin with a load
        // and no ad would be on screen when the rewarded request arrives.
        Assert.True(ads.Host.StepUntil(ads.Network.IsInterstitialReady, 120));
        var interstitial = AdAwaitUtility.ShowInterstitialAds(CancellationToken.None);
        var rewarded = AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        Assert.True(rewarded.IsCompletedSuccessfully);
        Assert.False(rewarded.Result);
        Assert.False(interstitial.IsCompleted);
        Assert.Equal(TestAdKind.Interstitial, ads.Network.Showing);
    }

    /// <summary>
    /// Callers get true here although nothing was shown, so true from an interstitial request is no
    /// proof that an ad appeared.
    /// </summary>
    [Fact]
    public void SwitchedOffInterstitialsSucceedAtOnceWithoutAnAd()
    {
        using var ads = new AdsHost();
        ads.Manager.SetShowInterstitialEnabled(false);
        var task = AdAwaitUtility.ShowInterstitialAds(CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(task.Result);
        Assert.Null(ads.Network.Showing);
    }

    /// <summary>
    /// The token ends only the caller's wait. The ad stays on screen and the manager counts as
    /// showing until the ad is played out and closed.
    /// </summary>
    [Fact]
    public void CancellingTheAwaitLeavesTheAdToFinishOnItsOwn()
    {
        using var ads = new AdsHost();
        ads.WaitForRewardedVideo();
        using var cts = new CancellationTokenSource();
        var task = AdAwaitUtility.ShowRewardAdsAwaitable(cts.Token);
        ads.Host.Step(10);
        cts.Cancel();
        ads.Host.Step();
        Assert.True(task.IsCanceled);
        Assert.True(ads.Manager.IsShowing());
        ads.PlayToEnd();
        Pointer.Tap(ads.Host, ads.Network.View!.CloseButton!);
        // The task is already cancelled and cannot signal the close, so the test steps two frames
        // and asks the manager.
        ads.Host.Step(2);
        Assert.False(ads.Manager.IsShowing());
    }

    [Fact]
    public void GoingToTheBackgroundDuringAnAdIsForwardedAndFreezesTheCountdown()
    {
        using var ads = new AdsHost();
        ads.WaitForRewardedVideo();
        AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        ads.Host.Step(30);
        // Remembered just before the pause. The 400 frames stepped in the background would change
        // this text if the countdown were still running.
        string shown = ads.Network.View!.CountdownText;
        ads.Host.SetBackground(true);
        ads.Host.Step(400);
        Assert.True(ads.Logged("OnApplicationPause = True"));
        Assert.True(ads.Network.IsPaused);
        Assert.Equal(shown, ads.Network.View.CountdownText);
        ads.Host.SetBackground(false);
        ads.Host.Step();
        Assert.True(ads.Logged("OnApplicationPause = False"));
        Assert.False(ads.Network.IsPaused);
        Assert.True(ads.Manager.IsShowing());
    }

    /// <summary>
    /// The first tap proves that the button underneath can be reached and brings the count to 1.
    /// Without it, the second check would also pass for a button that never worked.
    /// </summary>
    [Fact]
    public void APressOnTheAdNeverReachesTheScreenUnderIt()
    {
        using var ads = new AdsHost();
        int clicks = 0;
        var canvas = new Engine.GameObject("Under");
        Engine.UI.RectTransform.Of(canvas).Stretch();
        canvas.AddComponent<Engine.UI.Canvas>().SortingOrder = 30;
        var image = canvas.AddComponent<Engine.UI.Image>();
        canvas.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => clicks++);
        Pointer.Tap(ads.Host, image);
        Assert.Equal(1, clicks);

        ads.WaitForRewardedVideo();
        AdAwaitUtility.ShowRewardAdsAwaitable(CancellationToken.None);
        Pointer.Tap(ads.Host, image);
        Assert.Equal(1, clicks);
    }
}
