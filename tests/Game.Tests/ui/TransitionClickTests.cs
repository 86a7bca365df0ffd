/*
 * Hammers the buttons that lead from one screen to the next and checks that each choice has a
 * single effect. A test starts a play scene on its own save folder, finds the button's pixel once,
 * and feeds a pattern to Press, which applies one letter and steps one frame. Test ads that come
 * up are closed on the way. Afterwards the wallet, the analytics names, the ad log lines and the
 * stored save must agree on one payment and one stage step.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Storage;
using Game.Tests.Scenes;
using Lumkit.Ads;
using Lumkit.Manager;
using UITemplate;
using Phase = Assets.MainGame.ApplicationFlow.LoopPhase;

namespace Game.Tests.UI;

/// <summary>
/// Presses that keep coming while a screen hands over to the next: each choice is taken once, whatever the player
/// hammers. A pattern is one letter a frame: D the pointer goes down on the button, U it comes up there, '-' nothing,
/// F it moves off to an empty corner (so the next press arrives over the button in its own frame, as a touch does).
/// Every pattern starts from that corner too.
/// </summary>
public sealed class TransitionClickTests : IDisposable
{
    private const int START_MONEY = 1234;
    private static readonly Vector2 Corner = new(5, 5);

    private readonly SaveFolder _save = new("br-clicks-");

    public void Dispose() => _save.Dispose();

    private (int Money, int Stage) Stored() => _save.Stored();

    [Theory]
    [InlineData("DU")]
    [InlineData("DU-")]
    [InlineData("DUF")]
    public void HammeringGetCoinUntilTheTitlePaysTheBaseRewardAndAdvancesTheStageOnce(string pattern)
    {
        // Declared outside the block because the checks come after the scene is disposed, when the
        // save can be read as the next start would find it.
        int interstitials, rewardeds, clears, intStarts;
        List<(int, bool)> ended;
        using (var scene = new PlayScene(_save.Path))
        {
            // The test shoots no ball: with these walls the stage reaches its reward screen while
            // the host is merely stepped.
            scene.WriteWalls(1, 0);
            scene.Start(_ => PlayerPrefs.SetInt("Money", START_MONEY));
            var reward = scene.Injector.UIReward!;
            Assert.True(scene.Host.StepUntil(() => reward.IsShown && reward.GetCoinButton!.GameObject.ActiveInHierarchy, 1200), "no get-coin button");
            // The pixel is fixed here, so later presses keep landing on it even after the button
            // has gone and something else lies there.
            var at = Pointer.CentreOf(reward.GetCoinButton!);
            scene.Host.Input.MoveTo(Corner);

            int frame = 0;
            for (int i = 0; i < 3000 && scene.Loop.Phase != Phase.Title; i++)
            {
                // Closing an ad uses up no letter, so the pattern goes on where it stopped.
                if (CloseShownAd(scene)) continue;
                Press(scene, pattern[frame++ % pattern.Length], at);
            }
            Assert.Equal(Phase.Title, scene.Loop.Phase);
            // Guards against a run that reached the title too quickly to count as hammering.
            Assert.True(frame > 60, $"only {frame} frames of presses");
            scene.Host.Input.PointerUp(Corner);
            // Thirty quiet frames give a late second payment or phase change time to show.
            scene.Host.Step(30);

            Assert.Equal(Phase.Title, scene.Loop.Phase);
            Assert.Equal(START_MONEY + 1000, scene.Injector.UserWallet!.HoldMoney);
            (interstitials, rewardeds) = AdsOpened(scene);
            clears = scene.Framework.Analytics.Names.Count(n => n.Contains("StageClear"));
            intStarts = scene.Framework.Analytics.Names.Count(n => n.Contains("INTStart"));
            ended = scene.Ended.ToList();
        }
        // 1234 + 1000 = 2234 coins, and the save points at stage 2.
        Assert.Equal((START_MONEY + 1000, 2), Stored());
        Assert.Equal([(1, true)], ended);
        Assert.Equal((1, 0), (interstitials, rewardeds));
        Assert.Equal((1, 1), (clears, intStarts));
    }

    [Theory]
    [InlineData(false, "DU")]
    [InlineData(false, "DUF")]
    [InlineData(true, "DU")]
    [InlineData(true, "DU-")]
    public void HammeringPlayStartsOneStageAndEveryLaterPressShootsABall(bool afterAClear, string pattern)
    {
        using var scene = new PlayScene(_save.Path);
        if (afterAClear) scene.WriteWalls(1, 0);
        scene.Start(begin: false);
        var title = scene.Injector.UITitle!;
        Assert.True(scene.Host.StepUntil(() => title.IsShown, 900), "no title");
        if (afterAClear)
        {
            scene.BeginFromTitle();
            scene.TakePlainReward();
            Assert.True(title.IsShown);
        }
        // After a clear, stage 1 is already in the list, so the loop below waits for the count to
        // grow and not for a first entry.
        int before = scene.Started.Count;
        var at = Pointer.CentreOf(((ButtonClickGameBeginInteraction)title.GameBeginInteraction!).Button!);
        scene.Host.Input.MoveTo(Corner);

        // From the title's first frame (the first one still under the fading launch overlay) until play has begun.
        int frame = 0;
        // The loop can end in the middle of a pattern: with DUF, play that begins on U leaves the
        // F still to be sent.
        for (; frame < 600 && scene.Started.Count == before; frame++) Press(scene, pattern[frame % pattern.Length], at);
        Assert.True(scene.Started.Count > before, "no stage began");
        int balls = scene.Injector.BallCountEnhancer!.BallCount;
        // The release that began play fired nothing; then five more whole rounds of the pattern, one press each.
        while (frame % pattern.Length != 0) Press(scene, pattern[frame++ % pattern.Length], at);
        // Whole rounds only, so each one holds a single complete press. With DUF that is 15 frames
        // and five balls off the stock.
        for (int i = 0; i < 5 * pattern.Length; i++) Press(scene, pattern[frame++ % pattern.Length], at);
        scene.Host.Step(10);

        int stage = afterAClear ? 2 : 1;
        Assert.Equal(afterAClear ? new[] { 1, stage } : new[] { stage }, scene.Started);
        Assert.Equal(Phase.InGame, scene.Loop.Phase);
        Assert.Equal(stage, scene.Loop.PlayingStageId);
        Assert.Equal(balls - 5, scene.Injector.BallStock!.RestStock);
        Assert.False(title.IsShown);
    }

    /// <summary>
    /// The gaps put the second press right after the first, a frame later, after leaving the
    /// button, or nine frames on, when the video may already cover it.
    /// </summary>
    [Theory]
    [InlineData("DUDU")]
    [InlineData("DU-DU")]
    [InlineData("DUFDU")]
    [InlineData("DU---------DU")]
    public void ADoublePressOnStopShowsOneVideoAndPaysOneMultiple(string pattern)
    {
        int interstitials, rewardeds, paid, ratio;
        using (var scene = new PlayScene(_save.Path))
        {
            scene.WriteWalls(1, 0);
            scene.Start(_ => PlayerPrefs.SetInt("Money", START_MONEY));
            var reward = scene.Injector.UIReward!;
            Assert.True(scene.Host.StepUntil(() => reward.IsShown, 1200), "no reward screen");
            var at = Pointer.CentreOf(reward.Roulette!.View!.StopButton!);
            scene.Host.Input.MoveTo(Corner);
            foreach (char step in pattern) Press(scene, step, at);
            scene.CloseAdsUntil(() => scene.Loop.Phase == Phase.Title);
            scene.Host.Step(30);

            var stops = scene.Framework.Logs.Where(l => l.StartsWith("roulette stop info", StringComparison.Ordinal)).ToList();
            Assert.Single(stops);
            // Takes what follows the last colon of the log line, so "ratio : 4" gives 4; the
            // payment must then be 4000 and the stored money 5234.
            ratio = int.Parse(stops[0][(stops[0].LastIndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
            paid = scene.Injector.UserWallet!.HoldMoney - START_MONEY;
            (interstitials, rewardeds) = AdsOpened(scene);
            Assert.Equal([(1, true)], scene.Ended);
            // The choice of a rewarded video must not bring an interstitial as well.
            Assert.DoesNotContain(scene.Framework.Analytics.Names, n => n.Contains("INTStart"));
        }
        Assert.Contains(ratio, new[] { 2, 3, 4, 5 });
        Assert.Equal(ratio * 1000, paid);
        Assert.Equal((START_MONEY + paid, 2), Stored());
        Assert.Equal((0, 1), (interstitials, rewardeds));
    }

    /// <summary>
    /// Each letter ends with one host step, so a D and the U after it arrive in separate frames. F
    /// is a release at the corner, which also moves the pointer there.
    /// </summary>
    private static void Press(PlayScene scene, char step, Vector2 at)
    {
        var input = scene.Host.Input;
        switch (step)
        {
            case 'D': input.PointerDown(at); break;
            case 'U': input.PointerUp(at); break;
            case 'F': input.PointerUp(Corner); break;
            case '-': break;
            default: throw new ArgumentOutOfRangeException(nameof(step), step, "not a press step");
        }
        scene.Host.Step();
    }

    /// <summary>When a test ad shows its close button: lets go of the pointer and taps the button; false otherwise.</summary>
    private static bool CloseShownAd(PlayScene scene)
    {
        var ad = GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true);
        if (ad is not { IsShown: true, CloseButton: { } close } || !close.GameObject.ActiveInHierarchy) return false;
        // The pattern may have left the pointer down. Releasing it in the corner for a frame keeps
        // that old press apart from the tap on the close button.
        scene.Host.Input.PointerUp(Corner);
        scene.Host.Step();
        Pointer.Tap(scene.Host, close);
        return true;
    }

    /// <summary>
    /// Counts the ads manager's own opened messages in the framework's log, so it has to be called
    /// while the scene is still alive.
    /// </summary>
    private static (int Interstitials, int Rewardeds) AdsOpened(PlayScene scene) =>
        (scene.Framework.Count(AdsManager.LOG_TAG + "I got InterstitialAdOpenedEvent"),
         scene.Framework.Count(AdsManager.LOG_TAG + "I got RewardedVideoAdOpenedEvent"));
}
