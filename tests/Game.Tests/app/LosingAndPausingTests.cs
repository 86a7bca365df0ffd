/*
 * Scripted pointer and key input drives a PlayScene frame by frame, and the tests then check the
 * phase, cards, ball stock, time scale and physics step count. Files for a stage are written
 * before Start, which either goes on into play or, with begin false, stays on the title until
 * BeginFromTitle. Tap and PressKey each use up two frames, so frame counts in the tests run on top
 * of those. The time scale, the physics world and the object lookup are static, so a test reads
 * whatever scene is up, and Dispose puts the time scale back.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Storage;
using Game.Tests.Scenes;
using Game.Tests.UI;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.App;

/// <summary>The end of a lost stage and the pause, in the real main scene driven by scripted input.</summary>
public sealed class LosingAndPausingTests : IDisposable
{
    /// <summary>Frames the out-of-balls card stays at most.</summary>
    private const int CARD_FRAMES = (int)(PlayControls.OUT_OF_BALLS_SECONDS * 60);

    private readonly PlayScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        // The time scale is static and outlives the scene, so a test that fails while paused (0)
        // or sped up (3) would otherwise hand that speed to the next test.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Inactive objects are searched too, because the cards and the badge are looked up while they
    /// are still hidden. The result is not checked here, so a missing object shows up as a null
    /// reference at its first use.
    /// </summary>
    private static T Find<T>() where T : class => GameObject.FindFirstObjectByType<T>(includeInactive: true)!;

    private HeadlessHost Host => _scene.Host;

    private Vector2 Middle => Host.Input.ScreenSize / 2f;

    /// <summary>Stage 1 without gates, so a shot stays one ball.</summary>
    private const string NO_GATES = """{"_stageId":1,"_gateData":[]}""";

    /// <summary>Stage 1 with <paramref name="balls"/> balls and only the given blocks, each of 500 lives (no ball breaks one).</summary>
    private void Prepare(int balls, params (int Wall, int Block)[] blocks)
    {
        // These files have to be in place before Start. With no gates a shot cannot multiply, so
        // the stock and active-ball counts asserted later follow from the number of taps alone.
        _scene.Write("Stages/StageData/Stage1.json", NO_GATES);
        _scene.Write("Tables/BallCountEnhance.csv", $"1,2000,{balls}\n2,2320,17\n");
        // Blocks not listed get 0 lives and so do not stand in the way of clearing. The listed
        // ones outlast the shots, which makes running out of balls the only way for play to end by
        // itself.
        _scene.WriteWalls(1, 0, blocks.Select(b => (b.Wall, b.Block, 500)).ToArray());
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees a press and then a let-go.
    /// During play that loads a ball and shoots it; two frames have passed on return.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.Input.MoveTo(at);
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
    }

    /// <summary>
    /// The key is down for exactly one frame and up in the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void PressKey(Key key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>
    /// Fails unless exactly one ball is in play, so call it after a single shot that has not yet
    /// been recycled.
    /// </summary>
    private static ShootedBall FlyingBall() => Assert.Single(Find<DependencyInjector>().InFieldBallActiveController!.ActiveBalls);

    [Theory]
    [InlineData(1, "Out of balls — 1 block left")]
    [InlineData(3, "Out of balls — 3 blocks left")]
    public void RunningOutShowsTheBlocksLeftForAMomentThenTheTitleWithoutTheResultPhase(int blocks, string message)
    {
        // Take picks a prefix of the three blocks: 1 gives only (0, 0), while 3 gives one block on
        // each of walls 0, 2 and 1. The second case therefore shows that the count spans walls,
        // and the two together cover the singular and plural wording.
        Prepare(1, new[] { (0, 0), (2, 47), (1, 0) }.Take(blocks).ToArray());
        _scene.Start();
        var card = Find<OutOfBallsCard>();
        Tap(Middle);
        Assert.False(card.IsShown);

        Assert.True(Host.StepUntil(() => card.IsShown, 3000), "the card never showed");
        Assert.Equal(message, card.Message);
        // The stage's end is reported only after the card goes, so nothing may be recorded yet;
        // the same list holds one entry at the end of the test.
        Assert.Empty(_scene.Ended);
        Assert.True(Find<UIMain>().IsShown, "the HUD stays under the card");
        int shownFrames = 0;
        // The condition doubles as a counter: it is evaluated as frames pass and tallies those in
        // which the card is up, until the title phase is reached.
        Assert.True(Host.StepUntil(() =>
        {
            if (card.IsShown) shownFrames++;
            return _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title;
        }, CARD_FRAMES + 60), "never back on the title");
        // Two frames of slack either way cover the frames on which the card appears and
        // disappears.
        Assert.InRange(shownFrames, CARD_FRAMES - 2, CARD_FRAMES + 2);
        Assert.False(card.IsShown);
        // One entry only, for stage 1 with false for not cleared; a stage reported twice would
        // fail here.
        Assert.Equal([(1, false)], _scene.Ended);
        Assert.False(_scene.Injector.UIReward!.IsShown);
    }

    [Fact]
    public void ATapSkipsTheOutOfBallsCardOnlyAfterItHasBeenSeen()
    {
        // With no balls at all the card must come without a shot, which the 60-frame limit below
        // checks.
        Prepare(0, (1, 0));
        _scene.Start();
        var card = Find<OutOfBallsCard>();
        Assert.True(Host.StepUntil(() => card.IsShown, 60));
        Tap(Middle);
        Assert.True(card.IsShown, "a tap at once does not skip it");
        // The minimum time is turned into frames at 60 a second. The early tap has already used
        // two frames, so the next tap lands just past the minimum.
        Host.Step((int)(PlayControls.OUT_OF_BALLS_MIN_SECONDS * 60));
        Tap(Middle);
        Assert.False(card.IsShown);
        Assert.True(Host.StepUntil(() => _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title, 5));
    }

    [Fact]
    public void ATapOnceTheStockIsEmptySpeedsTheLastFlightUpAndTheTitleRunsAtNormalSpeed()
    {
        // Two balls are the fewest that show both sides: after the first tap one is left and no
        // offer may appear, after the second the stock is 0 and it must.
        Prepare(2, (1, 0));
        _scene.Start();
        var badge = Find<FastForwardBadge>();
        Tap(Middle);
        Host.Step(5);
        Assert.False(badge.IsShown, "balls are left to shoot");

        Tap(Middle);
        Assert.Equal(0, _scene.Injector.BallStock!.RestStock);
        Host.Step();
        Assert.Equal((true, FastForwardBadge.OFFER_TEXT), (badge.IsShown, badge.Text));
        Assert.Equal(1f, Time.TimeScale);
        // With nothing left to shoot, the same tap that used to shoot now changes the speed.
        Tap(Middle);
        Assert.Equal(FastForward.FAST_TIME_SCALE, Time.TimeScale);
        Assert.Equal("»»  3× speed", badge.Text);
        long steps = PhysicsWorld.Current.StepCount;
        Host.Step(10);
        // At normal speed a frame runs one physics step; at 3× it runs three, so 10 frames give 10
        // × 3 = 30.
        Assert.Equal(30, PhysicsWorld.Current.StepCount - steps);

        Assert.True(Host.StepUntil(() => Find<OutOfBallsCard>().IsShown, 3000), "the card never showed");
        // The speed falls back as soon as the card shows, not only on the title, so the card's own
        // time is not cut to a third.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(badge.IsShown);
        Assert.True(Host.StepUntil(() => _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title, CARD_FRAMES + 60));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>One ball shot ahead into a wall of 30-life blocks, sped up or not: the lives it leaves and the physics steps it took.</summary>
    private static (int[] Lives, long Steps) PlayOneShot(bool speedUp)
    {
        // Each call has its own scene, disposed on return, so the second flight starts from fresh
        // blocks and a fresh ball.
        using var scene = new PlayScene();
        scene.Write("Stages/StageData/Stage1.json", NO_GATES);
        scene.Write("Tables/BallCountEnhance.csv", "1,2000,1\n2,2320,17\n");
        scene.WriteWalls(1, 30);
        scene.Start();
        var host = scene.Host;
        var middle = host.Input.ScreenSize / 2f;
        host.Input.MoveTo(middle);
        host.Input.PointerDown(middle);
        host.Step();
        host.Input.PointerUp(middle);
        host.Step();
        // Counting starts before the speed-up tap, so the steps run during that tap's two frames
        // belong to the flight in the fast run as well.
        long shotAt = PhysicsWorld.Current.StepCount;
        if (speedUp)
        {
            host.Input.PointerDown(middle);
            host.Step();
            host.Input.PointerUp(middle);
            host.Step();
            Assert.Equal(FastForward.FAST_TIME_SCALE, Time.TimeScale);
        }
        var stage = GameObject.FindFirstObjectByType<StageObject>()!;
        Assert.True(host.StepUntil(() => scene.Injector.InFieldBallActiveController!.ActiveBallCount == 0, 3000), "the ball never stopped");
        // Lives are listed in wall and then block order, so two runs can be compared entry by
        // entry.
        var lives = stage.Walls.SelectMany(w => w.Blocks).Select(b => b.RestLife).ToArray();
        return (lives, PhysicsWorld.Current.StepCount - shotAt);
    }

    [Fact]
    public void ASpedUpFlightHitsTheSameBlocksInTheSamePhysicsStepsAsANormalOne()
    {
        var normal = PlayOneShot(speedUp: false);
        var fast = PlayOneShot(speedUp: true);
        // Guards against an empty comparison: if the ball missed, both runs would leave 30 lives
        // on each block and agree without proving anything.
        Assert.True(normal.Lives.Sum() < 30 * normal.Lives.Length, "the ball hit nothing");
        Assert.Equal(normal.Lives, fast.Lives);
        // Sped up, the stop is noticed only at the end of a frame of three steps.
        Assert.True(normal.Steps > 120, $"the flight took only {normal.Steps} steps");
        // The fast run may only be later, never earlier, and by at most 2 × 3 = 6 steps.
        Assert.InRange(fast.Steps - normal.Steps, 0, 2 * (int)FastForward.FAST_TIME_SCALE);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void AKeyPausesPlayWithNothingMovingAndTheSameKeyOrResumeCarriesOn(Key key)
    {
        Prepare(15, (1, 0));
        _scene.Start();
        var pause = Find<PauseCard>();
        var stock = _scene.Injector.BallStock!;
        Tap(Middle);
        Host.Step(20);
        var ball = FlyingBall();

        PressKey(key);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        // The step count is recorded along with the ball's state, since a ball could look still
        // while the physics world goes on stepping.
        var (position, speed, steps) = (ball.Transform.Position, ball.NowSpeed, PhysicsWorld.Current.StepCount);
        Host.Step(300);
        Assert.Equal((position, speed, steps), (ball.Transform.Position, ball.NowSpeed, PhysicsWorld.Current.StepCount));
        // A press on the dimmed field while paused shoots nothing.
        Tap(new Vector2(Middle.X, 60));
        // 15 balls less the one shot leaves 14; a press that leaked through the pause would load a
        // ball or take the stock to 13.
        Assert.Equal((14, false), (stock.RestStock, Find<ShootBallView>().IsLoaded));

        PressKey(key);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Host.Step(5);
        Assert.NotEqual(position, ball.Transform.Position);

        // The second pause uses the other key, so each case covers both keys and both ways of
        // resuming.
        PressKey(key == Key.P ? Key.Escape : Key.P);
        Assert.True(pause.IsShown);
        Host.Input.MoveTo(Pointer.CentreOf(pause.ResumeButton!));
        Host.Step();
        Pointer.Tap(Host, pause.ResumeButton!);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        // The press on Resume loaded no ball.
        Host.Step(3);
        Assert.Equal((14, false), (stock.RestStock, Find<ShootBallView>().IsLoaded));
        Assert.Equal(ApplicationFlow.LoopPhase.InGame, _scene.Loop.Phase);
        // Escape in play is a pause key only and must not close the game.
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void LettingGoOfALoadedBallOverThePauseCardPutsItDownUnshot()
    {
        Prepare(15, (1, 0));
        _scene.Start();
        Host.Input.MoveTo(Middle);
        Host.Input.PointerDown(Middle);
        Host.Step();
        Assert.True(Find<ShootBallView>().IsLoaded);
        // The pause comes while the pointer is still held, so the let-go happens on a paused game.
        // Resuming must neither shoot the ball nor leave it loaded: the stock is still 15 and none
        // is in play.
        PressKey(Key.Escape);
        Host.Input.PointerUp(Middle);
        Host.Step();
        PressKey(Key.Escape);
        Host.Step(5);
        Assert.Equal((15, 0, false), (_scene.Injector.BallStock!.RestStock,
            _scene.Injector.InFieldBallActiveController!.ActiveBallCount, Find<ShootBallView>().IsLoaded));
    }

    [Fact]
    public void ThePauseCardsSoundSwitchTurnsTheGamesSoundOffAndOn()
    {
        Prepare(15, (1, 0));
        _scene.Start();
        var pause = Find<PauseCard>();
        PressKey(Key.P);
        var sound = pause.SoundSwitch!;
        Assert.True(sound.ShownValue);
        Pointer.Tap(Host, sound);
        // The default of -1 tells a stored 0 from a setting that was not written at all.
        Assert.Equal((false, 0, 0), (sound.ShownValue, PlayerPrefs.GetInt("Sound", -1), LumCommon.Inst!.AppData!.SoundSEVolume));
        Pointer.Tap(Host, sound);
        Assert.Equal((true, 1), (sound.ShownValue, PlayerPrefs.GetInt("Sound", -1)));
    }

    [Fact]
    public void GivingUpEndsTheStageAsALossStraightToTheTitle()
    {
        Prepare(15, (1, 0));
        _scene.Start();
        Tap(Middle);
        Host.Step(10);
        Tap(Middle);
        // Two balls are in flight when the player gives up, so the zero count at the end shows
        // that they were taken back and did not just land.
        Assert.Equal(2, _scene.Injector.InFieldBallActiveController!.ActiveBallCount);
        var pause = Find<PauseCard>();
        PressKey(Key.Escape);
        bool cardShown = false;
        Pointer.Tap(Host, pause.GiveUpButton!);
        Assert.True(Host.StepUntil(() =>
        {
            // The flag is gathered on the way to the title, because a card shown for only a few
            // frames would be gone by the time of the asserts.
            cardShown |= Find<OutOfBallsCard>().IsShown;
            return _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title;
        }, 10), "giving up did not end the stage");
        Host.Step();

        Assert.Equal([(1, false)], _scene.Ended);
        Assert.False(cardShown, "giving up is no running out of balls");
        Assert.False(pause.IsShown || _scene.Injector.UIReward!.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, _scene.Injector.InFieldBallActiveController!.ActiveBallCount);
        // A loss does not advance the stage, so the next PLAY begins stage 1 again.
        Assert.Equal(1, _scene.Injector.StageIdIncrementer!.StageId);
    }

    [Fact]
    public void EscAndPDoNothingOnTheTitleAndNeverQuit()
    {
        _scene.Start(begin: false);
        Assert.True(Host.StepUntil(() => _scene.Injector.UITitle is { IsShown: true }, 900));
        PressKey(Key.Escape);
        PressKey(Key.P);
        Host.Step(10);
        Assert.False(Find<PauseCard>().IsShown);
        Assert.Equal((1f, false), (Time.TimeScale, Application.IsQuitting));
        Assert.True(_scene.Injector.UITitle!.IsShown);
    }

    [Theory]
    [InlineData("Skin")]
    [InlineData("NoAds")]
    public void TheStarAndNoAdsButtonsSayTheyAreNotAvailableYet(string name)
    {
        _scene.Start(begin: false);
        var title = _scene.Injector.UITitle!;
        Assert.True(Host.StepUntil(() => title.IsShown, 900));
        Host.Step(60);
        var button = name == "Skin" ? title.SkinButton! : title.NoAdsButton!;
        Host.Input.MoveTo(Pointer.CentreOf(button));
        Host.Step();
        Pointer.Tap(Host, button);
        var line = SystemMessage.Inst!;
        Assert.Equal(("Not available yet", true), (line.Message, line.IsShowing));
        Assert.True(title.IsShown);
    }

    [Fact]
    public void TheBallsInPlayCountStaysOnScreenThroughTheWallBreak()
    {
        // No blocks at all: cleared at once, then the wall-break plays.
        _scene.WriteWalls(1, 0);
        _scene.Start();
        var count = Find<InFieldBallView>();
        Assert.True(Host.StepUntil(() => Find<CameraSwitcher>().ActiveCamera == CameraSwitcher.CameraType.Clear, 60));
        int frames = 0, shown = 0;
        Assert.True(Host.StepUntil(() =>
        {
            frames++;
            // Only frames in which the count is both active and reads "000" are tallied, so a
            // blank or hidden count in the middle of the wall-break is noticed.
            if (count.GameObject.ActiveInHierarchy && count.CountView!.Text == "000") shown++;
            return _scene.Ended.Count > 0;
        }, 900));
        Assert.True(frames > 30, $"the wall-break took {frames} frames");
        // The last evaluation is the one that finds the stage ended, with the count already
        // hidden. With 100 evaluations, 99 must have shown it.
        Assert.Equal(frames - 1, shown);
        Assert.False(count.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AfterALossTheTitleShowsTheStageFromItsOwnPoseAgain()
    {
        Prepare(1, (1, 0));
        _scene.Start(begin: false);
        Assert.True(Host.StepUntil(() => _scene.Injector.UITitle is { IsShown: true }, 900));
        // The title view gets 120 frames to settle before its pose is recorded, the same wait as
        // before the comparison at the end.
        Host.Step(120);
        var camera = Find<Engine.Rendering.Camera>();
        var titleView = (camera.Transform.Position, camera.Transform.Rotation);
        var dolly = Find<TrackedDolly>();
        float startPath = dolly.PathPosition;
        _scene.BeginFromTitle();

        // Drag sideways and up, then let go: the one ball goes out from the turned camera.
        var at = Middle;
        Host.Input.MoveTo(at);
        Host.Input.PointerDown(at);
        Host.Step();
        // Sixty moves of (4, 3) add up to 240 across and 180 up, spread over frames so that it
        // reads as a drag and not as a jump.
        for (int i = 0; i < 60; i++)
        {
            at += new Vector2(4f, 3f);
            Host.Input.MoveTo(at);
            Host.Step();
        }
        Host.Input.PointerUp(at);
        Host.Step();
        Assert.True(Math.Abs(dolly.PathPosition - startPath) > 0.3f, "the drag did not turn the camera");

        Assert.True(Host.StepUntil(() => _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title, 3000 + CARD_FRAMES));
        // Exact equality is meant: the path position has to be put back to its start by the time
        // the title phase begins, not eased towards it.
        Assert.Equal(startPath, dolly.PathPosition);
        Host.Step(120);
        Assert.True(Vector3.Distance(titleView.Position, camera.Transform.Position) < 1e-3f,
            $"the title camera stands at {camera.Transform.Position}, first at {titleView.Position}");
        // For unit quaternions a dot product of 1 means the same rotation, so this allows only a
        // tiny turn away from the first view.
        Assert.True(Quaternion.Dot(titleView.Rotation, camera.Transform.Rotation) > 0.99999f);
    }
}
