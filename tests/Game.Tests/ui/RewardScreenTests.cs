/*
 * Plays the reward screen from opening to payout on the headless ads host, and checks the
 * roulette's ratio and payout arithmetic directly. Open binds the screen to a small in-memory
 * wallet, the ads manager's rewarded video and a list of flow-end results, then activates it. A
 * test then stops the arrow, skips or finishes the video, takes the plain coins or closes the
 * screen. The recorded payments and flags show which path ran and how often.
 */
using Game.Tests.Services.Ads;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.UI;

public sealed class RewardScreenTests
{
    /// <summary>
    /// Lists are kept instead of single values, so a second payment or a second flow end shows up
    /// as an extra element.
    /// </summary>
    private sealed class Binding
    {
        public int Balance = 200;
        public readonly List<int> Paid = new();
        public readonly List<bool> Ended = new();
    }

    // Bound as the result flow binds it: wallet callbacks, the ads manager's rewarded video, the flow-end flag.
    private static (UIReward Screen, Binding Bound) Open(AdsHost ads, int baseCoins = 1000)
    {
        // The callbacks are bound after Initialize and before Activate, so they are in place when
        // the screen opens with its base coins.
        var screen = RewardScreenBuilder.Build(null);
        screen.Initialize();
        var bound = new Binding();
        screen.SetReadHoldCoinFunc(() => bound.Balance);
        screen.SetCoinControlAction(c => { bound.Paid.Add(c); bound.Balance += c; });
        screen.SetRewardAdAction(done => ads.Manager.StartCoroutine(ads.Manager.ShowRewardedVideo(done, null)));
        screen.SetFlowEndAction(bound.Ended.Add);
        screen.Activate(baseCoins);
        return (screen, bound);
    }

    /// <summary>
    /// The sign doesn't matter, only the distance from the middle. A value on a border already has
    /// the lower multiplier: 0.16 gives 4, 0.47 gives 3 and 0.77 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.1f, 5f)]
    [InlineData(0.16f, 4f)]
    [InlineData(-0.3f, 4f)]
    [InlineData(0.47f, 3f)]
    [InlineData(-0.5f, 3f)]
    [InlineData(0.77f, 2f)]
    [InlineData(-1f, 2f)]
    public void EachSectorBorderBelongsToTheSmallerMultiplier(float value, float ratio) => Assert.Equal(ratio, RatioRoulette.ToRatio(value));

    [Theory]
    [InlineData(5f, 1000, 5000)]
    [InlineData(3f, 333, 999)]
    [InlineData(1f, 1000, 1000)]
    public void ThePayoutIsTheMultipleRoundedUp(float ratio, int baseCoins, int coins) => Assert.Equal(coins, UIReward.Payout(ratio, baseCoins));

    [Fact]
    public void TheDialsSectorBordersSitAtTheMultipliersBorders()
    {
        // Arrow angle = 30° × value: the borders of the picture are the values 0.16, 0.47, 0.77.
        Assert.Equal([4.8f, 14.1f, 23.1f], RewardScreenBuilder.SectorBorders);
        // Dividing by 30 turns the angle back into a value: 4.8 / 30 = 0.16. A step of 0.001
        // inside still pays 5, and the border itself pays 4.
        foreach (var (deg, inner) in new[] { (4.8f, 5f), (14.1f, 4f), (23.1f, 3f) })
        {
            Assert.Equal(inner, RatioRoulette.ToRatio(deg / 30f - 0.001f));
            Assert.Equal(inner - 1f, RatioRoulette.ToRatio(deg / 30f));
        }
    }

    [Fact]
    public void TheArrowSwingsAsASineAndTheLiveLabelFollowsItsSector()
    {
        using var ads = new AdsHost();
        var (screen, _) = Open(ads);
        var view = screen.Roulette!.View!;
        var seen = new HashSet<int>();
        float maxAngle = 0;
        // The run has to be long enough for the arrow to cross the four sectors and come within
        // 0.1° of its 30° peak.
        for (int i = 0; i < 400; i++)
        {
            ads.Host.Step();
            maxAngle = Math.Max(maxAngle, Math.Abs(view.ArrowAngle));
            seen.Add(int.Parse(screen.AdCoinView!.Text));
            // Compared in the same frame, so a label that lags one frame behind the arrow fails at
            // a sector border.
            Assert.Equal(UIReward.Payout(screen.Roulette.NowArrowRatio, 1000), int.Parse(screen.AdCoinView.Text));
        }
        Assert.Equal([2000, 3000, 4000, 5000], seen.Order());
        Assert.InRange(maxAngle, 29.9f, 30f);
    }

    [Fact]
    public void StoppingNearTheMiddleAndWatchingTheVideoPaysFiveTimesAndReportsTrue()
    {
        using var ads = new AdsHost();
        ads.WaitForRewardedVideo();
        var (screen, bound) = Open(ads);
        // The arrow starts in the middle and a tap lasts two frames, so it is still inside the
        // sector that pays 5.
        Pointer.Tap(ads.Host, screen.Roulette!.View!.StopButton!);
        Assert.Equal(5f, screen.Roulette.NowArrowRatio);
        Assert.False(screen.Roulette.IsSpinning);
        Assert.Contains(ads.Logs, l => l == "roulette stop info\n ratio : 5");
        Assert.True(ads.Manager.IsShowing());
        ads.Host.Step(30);
        // The label keeps showing the stopped sector while the video plays.
        Assert.Equal("5000", screen.AdCoinView!.Text);
        ads.PlayToEnd();
        Pointer.Tap(ads.Host, ads.Network.View!.CloseButton!);
        ads.Host.Step(3);

        Assert.Equal([5000], bound.Paid);
        Assert.Equal([true], bound.Ended);
        // The opening balance of 200 plus the 5000 just paid.
        Assert.Equal("5200", screen.HoldCoinView!.Text);
    }

    [Fact]
    public void StoppingAndSkippingTheVideoPaysTheBaseAndReportsFalse()
    {
        using var ads = new AdsHost();
        ads.WaitForRewardedVideo();
        var (screen, bound) = Open(ads);
        // Forty frames move the arrow along first; whichever multiple it stops on is dropped when
        // the video is skipped, and the base of 1000 is paid.
        ads.Host.Step(40);
        Pointer.Tap(ads.Host, screen.Roulette!.View!.StopButton!);
        Pointer.Tap(ads.Host, ads.Network.View!.SkipButton!);
        ads.Host.Step(3);
        Assert.Equal([1000], bound.Paid);
        Assert.Equal([false], bound.Ended);
    }

    [Fact]
    public void TheGetCoinButtonAppearsAfterTwoSecondsAndTakesTheBaseWithoutAnAd()
    {
        using var ads = new AdsHost();
        var (screen, bound) = Open(ads);
        var get = screen.GetCoinButton!;
        Assert.False(get.GameObject.ActiveSelf);
        // The two waits fall on either side of the two-second mark: 1.9 s, then 2.1 s in total.
        ads.Host.Advance(1.9);
        Assert.False(get.GameObject.ActiveSelf);
        ads.Host.Advance(0.2);
        Assert.True(get.GameObject.ActiveSelf);

        Pointer.Tap(ads.Host, get);
        ads.Host.Step();
        float stoppedAt = screen.Roulette!.View!.ArrowAngle;
        ads.Host.Step(20);
        Assert.Equal([1000], bound.Paid);
        Assert.Equal([false], bound.Ended);
        Assert.Equal(stoppedAt, screen.Roulette.View.ArrowAngle);
        Assert.Null(ads.Network.Showing);
        // With no listener left, another press on the button can't pay a second time.
        Assert.Equal(0, get.OnClick.ListenerCount);
    }

    [Fact]
    public void ClosingTheScreenBeforeAChoicePaysNothingAndAnotherOpeningStartsAfresh()
    {
        using var ads = new AdsHost();
        var (screen, bound) = Open(ads);
        // Past the two seconds, so the coin button is already due when the screen closes. The 200
        // frames after Close leave room for any leftover coroutine to pay by mistake.
        ads.Host.Advance(2.5);
        screen.Close();
        ads.Host.Step(200);
        Assert.Empty(bound.Paid);
        Assert.Empty(bound.Ended);

        // The second opening must hide the button again, put the arrow back near the middle and
        // restart the two-second wait.
        screen.Activate(1000);
        Assert.False(screen.GetCoinButton!.GameObject.ActiveSelf);
        Assert.InRange(Math.Abs(screen.Roulette!.View!.ArrowAngle), 0f, 1f);
        ads.Host.Advance(2.1);
        Pointer.Tap(ads.Host, screen.GetCoinButton);
        ads.Host.Step();
        Assert.Equal([1000], bound.Paid);
    }
}
