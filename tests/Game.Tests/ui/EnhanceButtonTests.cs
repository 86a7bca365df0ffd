/*
 * Tests the title screen's three upgrade buttons, for balls, speed and coins, on a ScreensHost
 * that starts with a chosen amount of money. Open builds the title and returns its buttons, Look
 * turns a button's state into a short text such as "price 100 Lv.1", and Pointer.Tap clicks. The
 * tests then compare level, money and look after each click. The last theory stands apart and
 * checks the generator of progress points.
 */
using Assets.MainGame;
using Engine.Storage;
using UITemplate;

namespace Game.Tests.UI;

public sealed class EnhanceButtonTests
{
    /// <summary>
    /// The presenter is resolved before the title is activated, and one host step runs before the
    /// buttons are read. The presenter takes speed first but the buttons stand as balls, speed,
    /// coins, so the check guards the names given to the three results.
    /// </summary>
    private static (UITitle Title, EnhanceButton Balls, EnhanceButton Speed, EnhanceButton Coins) Open(ScreensHost s)
    {
        var title = TitleScreenBuilder.Build(null);
        title.Initialize();
        new EnhancePresenter(s.Speed, s.Balls, s.Coins, title).Resolve();
        title.Activate();
        title.Refresh();
        s.Host.Step();
        var b = title.EnhanceButtonsView!.Buttons;
        Assert.Equal([s.Balls, s.Speed, s.Coins], b.Select(x => x.Controller));
        return (title, b[0], b[1], b[2]);
    }

    /// <summary>
    /// The first active view decides, in the order max, video, price, and "?" means that none is
    /// active. A button that cannot be clicked adds " off", as in "max off Lv.5".
    /// </summary>
    private static string Look(EnhanceButton b) =>
        (b.MaxLevelView!.ActiveSelf ? "max" : b.ShowAdView!.ActiveSelf ? "video" : b.NeedResourceView!.GameObject.ActiveSelf ? "price " + b.NeedResourceView.Text : "?")
        + (b.Button!.Interactable ? "" : " off") + " " + b.NowLevelView!.Text;

    [Fact]
    public void APurchaseThatLeavesTooFewCoinsTurnsTheOtherButtonsToVideoAtOnce()
    {
        using var s = new ScreensHost(money: 150);
        var (_, balls, speed, coins) = Open(s);
        Assert.Equal(["price 100 Lv.1", "price 100 Lv.1", "price 100 Lv.1"], new[] { Look(balls), Look(speed), Look(coins) });

        Pointer.Tap(s.Host, balls);
        // 150 less the price of 100 leaves 50, too little for any of the three, so all of them
        // turn to video without another click.
        Assert.Equal((2, 50), (s.Balls.NowLevel, s.Wallet.HoldMoney));
        Assert.Equal(["video Lv.2", "video Lv.1", "video Lv.1"], new[] { Look(balls), Look(speed), Look(coins) });
        Assert.Equal(2, PlayerPrefs.GetInt("BallLevel", 0));
    }

    [Fact]
    public void ADoubleClickPaysOnceAndALaterClickPaysAgain()
    {
        using var s = new ScreensHost(money: 1000);
        var (_, _, speed, _) = Open(s);
        Pointer.Tap(s.Host, speed);
        Pointer.Tap(s.Host, speed);
        // The second tap follows with no time advanced between, so only one price is paid: 1000 -
        // 100 = 900.
        Assert.Equal((2, 900), (s.Speed.NowLevel, s.Wallet.HoldMoney));

        s.Host.Advance(0.5);
        Pointer.Tap(s.Host, speed);
        // After half a second a click counts again and pays the price of level 2: 900 - 200 = 700.
        Assert.Equal((3, 700), (s.Speed.NowLevel, s.Wallet.HoldMoney));
        Assert.Equal("price 300 Lv.3", Look(speed));
    }

    [Fact]
    public void ATrackAtItsLastLevelShowsMaxOnADisabledButtonAndAClickDoesNothing()
    {
        using var s = new ScreensHost(money: 5000, coinLevel: 5);
        var (_, _, _, coins) = Open(s);
        Assert.Equal("max off Lv.5", Look(coins));
        Pointer.Tap(s.Host, coins);
        Assert.Equal((5, 5000), (s.Coins.NowLevel, s.Wallet.HoldMoney));
        Assert.Null(s.Ads.Network.Showing);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void AClickWithoutEnoughCoinsPlaysARewardedVideoAndLevelsUpOnlyWhenItWasWatched(bool watch, int level)
    {
        using var s = new ScreensHost(money: 50);
        var (_, _, speed, _) = Open(s);
        s.Ads.WaitForRewardedVideo();
        Assert.Equal("video Lv.1", Look(speed));

        Pointer.Tap(s.Host, speed);
        Assert.Equal(Lumkit.Ads.TestAdKind.Rewarded, s.Ads.Network.Showing);
        // Presses land on the ad, not on the buttons under it.
        Pointer.Tap(s.Host, speed);
        if (watch)
        {
            s.Ads.PlayToEnd();
            Pointer.Tap(s.Host, s.Ads.Network.View!.CloseButton!);
        }
        else
        {
            Pointer.Tap(s.Host, s.Ads.Network.View!.SkipButton!);
        }
        s.Host.Step(3);
        Assert.Null(s.Ads.Network.Showing);
        // The money stays at 50 on both paths; a watched video pays for the level and a skipped
        // one gives nothing.
        Assert.Equal((level, 50), (s.Speed.NowLevel, s.Wallet.HoldMoney));
        Assert.Equal($"video Lv.{level}", Look(speed));
    }

    /// <summary>
    /// The first number is how many points are cleared: with 2 of 5, points 0 and 1 are cleared,
    /// point 2 is next and the rest are none. It may exceed the count, as in 5 of 3, where no point
    /// is next.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { ProgressState.Cleared, ProgressState.Cleared, ProgressState.Next, ProgressState.None, ProgressState.None })]
    [InlineData(0, 3, new[] { ProgressState.Next, ProgressState.None, ProgressState.None })]
    [InlineData(5, 3, new[] { ProgressState.Cleared, ProgressState.Cleared, ProgressState.Cleared })]
    public void ProgressPointsAreClearedBeforeTheCurrentOne(int now, int count, ProgressState[] expected) =>
        Assert.Equal(expected, new SimpleProgressGenerator().Generate(now, count));
}
