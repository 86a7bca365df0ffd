/*
 * Plays up to a chosen moment, closes the game there, and checks what the save folder holds and
 * where the next launch goes on. The scenes of a test share one save folder: leaving the using
 * block of a PlayScene closes the game, and a second PlayScene on the same path is the next
 * launch. Stored reads the saved money and stage as a pair, so a payment without its stage step,
 * or the reverse, shows up as a mismatch.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Scenes;
using R3;

namespace Game.Tests.App;

/// <summary>Closing the game at an awkward moment loses nothing, pays nothing twice, and the next launch goes on.</summary>
public sealed class InterruptedPlayTests : IDisposable
{
    private readonly SaveFolder _save = new("br-interrupt-");

    public void Dispose() => _save.Dispose();

    private (int Money, int Stage) Stored() => _save.Stored();

    [Fact]
    public void ClosingDuringTheWallBreakKeepsTheCoinsAndReplaysTheStage()
    {
        using (var scene = new PlayScene(_save.Path))
        {
            // Every block at zero: the stage is cleared at once and the wall-break sequence plays.
            scene.WriteWalls(1, 0);
            scene.Start(_ => PlayerPrefs.SetInt("Money", 1234));
            // Thirty frames are enough to be inside the sequence but not past it, which the two
            // checks below confirm.
            scene.Host.Step(30);
            Assert.Equal(Assets.MainGame.ApplicationFlow.LoopPhase.InGame, scene.Loop.Phase);
            Assert.Empty(scene.Ended);
        }
        // Stage 1 is still the stored one although its wall was already beaten: the stage moves on
        // with the reward, not with the clear.
        Assert.Equal((1234, 1), Stored());

        using (var again = new PlayScene(_save.Path))
        {
            again.WriteWalls(1, 0);
            again.Start();
            Assert.Equal(new[] { 1 }, again.Started);
        }
    }

    [Fact]
    public void ClosingDuringTheInterstitialAfterTheRewardPaysOnceAndTheNextLaunchIsOnTheNextStage()
    {
        using (var scene = new PlayScene(_save.Path))
        {
            scene.WriteWalls(1, 0);
            scene.Start(_ => PlayerPrefs.SetInt("Money", 1234));
            var reward = scene.Injector.UIReward!;
            Assert.True(scene.Host.StepUntil(() => reward.IsShown && reward.GetCoinButton!.GameObject.ActiveInHierarchy, 1200), "no reward screen");
            scene.Host.Input.MoveTo(Game.Tests.UI.Pointer.CentreOf(reward.GetCoinButton!));
            scene.Host.Step();
            Game.Tests.UI.Pointer.Tap(scene.Host, reward.GetCoinButton!);
            // The interstitial that follows a plain reward is showing (or loading) when the window closes.
            Assert.True(scene.Host.StepUntil(() => GameObject.FindFirstObjectByType<Lumkit.Ads.TestAdView>(includeInactive: true) is { IsShown: true }, 600), "no interstitial");
            Assert.Equal(Assets.MainGame.ApplicationFlow.LoopPhase.Result, scene.Loop.Phase);
        }
        // The reward adds 1000 to 1234 and the stage goes from 1 to 2, both saved although the
        // interstitial was never finished.
        Assert.Equal((2234, 2), Stored());

        using (var again = new PlayScene(_save.Path))
        {
            again.WriteWalls(2, 0);
            again.Start();
            Assert.Equal(new[] { 2 }, again.Started);
        }
        Assert.Equal(2234, Stored().Money);
    }

    [Fact]
    public void TheRewardAndTheNextStageAreOneCommitMadeBeforeTheNewBalanceIsHeard()
    {
        using var scene = new PlayScene(_save.Path);
        scene.WriteWalls(1, 0);
        scene.Start(_ => PlayerPrefs.SetInt("Money", 1234));
        var prefs = scene.Host.Prefs;
        int atFrameStart = 0;
        // Noted at the start of each frame, so that the difference taken later counts only the
        // commits made within that frame.
        using var frames = Observable.EveryUpdate(LoopFrameProvider.For(FramePhase.EarlyUpdate)).Subscribe(_ => atFrameStart = prefs.CommitCount);
        var heard = new List<string>();
        // Skip(1) passes over the balance handed out on subscribing. The lambda reads the saved
        // pair at the moment of the notice, so a commit made only afterwards would show up as the
        // old (1234, 1).
        using var coins = scene.Injector.UserWallet!.OnMoneyChanged.Skip(1)
            .Subscribe(m => heard.Add($"{m}: stored {Stored()} in {prefs.CommitCount - atFrameStart} commit(s) this frame"));

        scene.TakePlainReward();

        Assert.Equal(["2234: stored (2234, 2) in 1 commit(s) this frame"], heard);
    }

    [Theory]
    [InlineData(false)] // the window closes
    [InlineData(true)]  // the game goes to the background
    public void CoinsWaitingForTheEndOfTheFrameAreSavedByAQuitOrATripToTheBackground(bool background)
    {
        using (var scene = new PlayScene(_save.Path))
        {
            scene.Start(_ => PlayerPrefs.SetInt("Money", 1234), begin: false);
            Assert.True(scene.Host.StepUntil(() => scene.Injector.UITitle!.IsShown, 900), "no title");
            int commits = scene.Host.Prefs.CommitCount;
            // What a breaking block does: the commit waits for the end of the frame.
            scene.Injector.UserWallet!.AddMoneyBatched(100);
            // An unchanged count shows that the 100 coins are not yet committed, so the save
            // checked below must come from the quit or from going to the background.
            Assert.Equal(commits, scene.Host.Prefs.CommitCount);
            if (background)
            {
                scene.Host.SetBackground(true);
                // Checked while the scene is still open, so this save cannot be the one made on
                // closing.
                Assert.Equal((1334, 1), Stored());
            }
        }
        Assert.Equal((1334, 1), Stored());
    }

    [Theory]
    [InlineData(false)] // mid-video
    [InlineData(true)]  // played to its end, its close button showing
    public void ClosingDuringTheRouletteVideoPaysNothingAndTheNextLaunchReplaysTheStage(bool videoOver)
    {
        var errors = new List<string>();
        // Held in a variable because the event is static and the same delegate must be taken off
        // again in the finally block.
        Action<LogLevel, string> onLine = (level, line) => { if (level >= LogLevel.Error) errors.Add(line); };
        Log.LineWritten += onLine;
        try
        {
            using (var scene = new PlayScene(_save.Path))
            {
                scene.WriteWalls(1, 0);
                scene.Start(_ => PlayerPrefs.SetInt("Money", 1234));
                var reward = scene.Injector.UIReward!;
                Assert.True(scene.Host.StepUntil(() => reward.IsShown, 1200), "no reward screen");
                var stop = reward.Roulette!.View!.StopButton!;
                scene.Host.Input.MoveTo(Game.Tests.UI.Pointer.CentreOf(stop));
                scene.Host.Step();
                Game.Tests.UI.Pointer.Tap(scene.Host, stop);
                var ad = GameObject.FindFirstObjectByType<Lumkit.Ads.TestAdView>(includeInactive: true)!;
                Assert.True(ad is { IsShown: true, Kind: Lumkit.Ads.TestAdKind.Rewarded }, "the stop button did not bring up the rewarded video");
                var close = ad.CloseButton!.GameObject;
                if (videoOver) Assert.True(scene.Host.StepUntil(() => close.ActiveInHierarchy, 900), "the video never ended");
                else scene.Host.Step(60);
                // A visible close button marks the video as played out; its absence proves that
                // the other case closes the game in the middle.
                Assert.Equal(videoOver, close.ActiveInHierarchy);
                Assert.True(ad.IsShown && reward.IsShown);
                // Even a video played to its end has paid nothing while it is still open; 1234
                // must stand in the wallet here and in the save after closing.
                Assert.Equal(1234, scene.Injector.UserWallet!.HoldMoney);
            }
            Assert.Equal((1234, 1), Stored());

            using (var again = new PlayScene(_save.Path))
            {
                again.WriteWalls(1, 0);
                again.Start();
                Assert.Equal(new[] { 1 }, again.Started);
                Assert.Equal(1234, again.Injector.UserWallet!.HoldMoney);
                // The replayed clear pays its reward as any other.
                again.TakePlainReward();
            }
            Assert.Equal((2234, 2), Stored());
            // Closing under an open video must also log no error, neither in that launch nor in
            // the next.
            Assert.Empty(errors);
        }
        finally
        {
            Log.LineWritten -= onLine;
        }
    }
}
