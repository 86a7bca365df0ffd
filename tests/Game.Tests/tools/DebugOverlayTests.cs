/*
 * Checks the debug overlay in a headless host, from the launch switch that allows it to jumps in
 * stored progress. Keys and taps are spread over stepped frames, so an assertion sees the state
 * the last frame left. The overlay comes either from its builder, for tests of the panel alone, or
 * from the install hook given to the game's launch. The longest test stores stage, level and money
 * through the setters, reloads the main scene, follows the values from disk into the rebuilt game,
 * and then checks which presses the open panels keep from the playfield.
 */
using Assets.MainGame;
using Breakroom;
using Engine;
using Game.Tests.App.Data;
using Game.Tests.Framework;
using Game.Tests.Scenes;
using Game.Tests.UI;
using Lumkit.DebugTools;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Tools;

/// <summary>The debug overlay: opened with F3 only when installed, what it shows, and progress jumps through its setters.</summary>
public sealed class DebugOverlayTests
{
    /// <summary>
    /// Takes two frames, one with the key down and one after its release, so the next call is a
    /// fresh press that toggles the overlay back.
    /// </summary>
    private static void PressF3(HeadlessHost host)
    {
        host.Input.KeyDown(Key.F3);
        host.Step();
        host.Input.KeyUp(Key.F3);
        host.Step();
    }

    private static void Submit(HeadlessHost host, PrefsIntValueSetter setter, string text)
    {
        setter.InputField!.Text = text;
        host.Input.MoveTo(Pointer.CentreOf(setter.SubmitButton!));
        host.Step();
        Pointer.Tap(host, setter.SubmitButton!);
    }

    /// <summary>
    /// Single makes a missing or doubled key fail here instead of quietly picking a row.
    /// </summary>
    private static PrefsIntValueSetter SetterOf(DebugOverlay overlay, string key) => overlay.Prefs!.ValueSetters.Single(s => s.KeyName == key);

    [Theory]
    [InlineData("", false)]
    [InlineData("--debug", true)]
    [InlineData("--debug --scene TestScene", true)]
    public void OnlyTheDebugSwitchAllowsTheOverlay(string args, bool debug)
    {
        GameScenes.RegisterAll();
        // Without RemoveEmptyEntries a blank line would reach the parser as one empty argument
        // instead of none.
        var (options, code) = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, TextWriter.Null);
        Assert.Equal((0, debug), (code, options!.Debug));
    }

    [Fact]
    public void WithoutTheOverlayF3DoesNothing()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        PressF3(f.Host);
        // Inactive objects are searched too, so an overlay that exists but is merely closed would
        // also fail this.
        Assert.Null(GameObject.FindFirstObjectByType<DebugOverlay>(includeInactive: true));
        Assert.Null(GameObject.FindFirstObjectByType<PrefsIntValueSetter>(includeInactive: true));
    }

    [Fact]
    public void F3OpensAndClosesTheOverlayWhichShowsTheFrameStatsTheSceneAndItsSetters()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        // Stored before the overlay is built, so that the Stage field has a value of its own to
        // show once it opens.
        EnginePrefs.SetInt("Stage", 4);
        var overlay = DebugOverlayBuilder.Build();
        f.Host.Step(3);
        Assert.False(overlay.IsOpen);
        Assert.All(overlay.Prefs!.ValueSetters, s => Assert.False(s.IsApplying));

        PressF3(f.Host);
        // At four text rebuilds a second and 60 frames a second a rebuild comes every 15 frames,
        // so 20 frames take in at least one.
        f.Host.Step(20);

        Assert.True(overlay.IsOpen);
        Assert.Equal(["Money", "Stage", "SpeedLevel", "BallLevel", "GetCoinLevel"], overlay.Prefs.ValueSetters.Select(s => s.KeyName));
        Assert.All(overlay.Prefs.ValueSetters, s => Assert.True(s.IsApplying));
        Assert.Equal("4", SetterOf(overlay, "Stage").InputField!.Text);
        var lines = overlay.StatsText.Split('\n');
        // A steady step of 1/60 s gives both numbers: 60 frames a second, and 16.7 ms as the
        // slowest frame.
        Assert.Equal("60.0 fps   worst 16.7 ms", lines[0]);
        Assert.StartsWith("alloc last frame ", lines[1]);
        Assert.Contains("draw calls - (no window)", lines);
        Assert.Contains("balls in field 0", lines);
        Assert.Contains("scene Elsewhere", lines);
        Assert.Equal("phase -", lines[^1]);
        Assert.Equal("Stage: -", overlay.Viewer!.Text.Split('\n')[0]);
        Assert.Equal("Time scale: 1", overlay.Viewer.Text.Split('\n')[^1]);

        PressF3(f.Host);
        Assert.False(overlay.IsOpen);
        Assert.All(overlay.Prefs.ValueSetters, s => Assert.False(s.IsApplying));
    }

    [Fact]
    public void ClosedTheOverlayAddsNoGarbageToAFrameAndOpenItLeavesItsOwnOutOfTheFigure()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Step(30);
        long Garbage(int frames)
        {
            // This counter only grows and is not lowered by a collection, so the difference is
            // what this thread allocated while stepping, whatever the collector did meanwhile.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The baseline must be taken before the overlay exists. The 30 frames before each
        // measurement keep start-up and building costs out of it, and both cover 300 frames so
        // they can be compared for equality.
        long bare = Garbage(300);
        var overlay = DebugOverlayBuilder.Build();
        host.Step(30);
        long closed = Garbage(300);
        Assert.Equal(bare, closed);

        PressF3(host);
        Assert.True(overlay.IsOpen);
        // The panel's first layout after opening is counted; after that the loop makes no garbage here, so
        // whatever the figure showed would be the overlay's own (its text is rebuilt four times a second).
        host.Step(3);
        // The maximum is kept because a single frame with garbage must fail the test; 60 frames
        // span about four rebuilds of the text.
        long most = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            most = Math.Max(most, overlay.Stats.LastFrameBytes);
        }
        Assert.Equal(0, most);
    }

    [Fact]
    public void FrameStatsKeepTheLastFramesOldestFirstAndLeaveTheOverlaysOwnGarbageOutOfTheFrameFigure()
    {
        // Room for three frames, so the fourth Record below pushes out the first. Its second
        // argument is a running total of allocated bytes, not the amount of one frame.
        var stats = new FrameStats(3);
        stats.Record(0.010f, 1000);
        stats.AddOwnBytes(40);
        stats.Record(0.020f, 1100);
        // 1100 - 1000 = 100 bytes since the previous record, less the 40 declared as the overlay's
        // own.
        Assert.Equal(60, stats.LastFrameBytes);
        stats.Record(0.030f, 1400);
        // 1400 - 1100 = 300: the 40 own bytes were used up by the previous record and are not
        // taken off twice.
        Assert.Equal(300, stats.LastFrameBytes);
        stats.Record(0.040f, 1400);

        Assert.Equal([0.020f, 0.030f, 0.040f], Enumerable.Range(0, stats.Count).Select(i => stats[i]));
        Assert.Equal(0, stats.LastFrameBytes);
        Assert.Equal(0.040f, stats.MaxSeconds);
        // The three frames kept last 0.020 + 0.030 + 0.040 = 0.09 s, so the rate is an average of
        // about 33.3 and not the rate of the last frame.
        Assert.Equal(3 / 0.09f, stats.Fps, 3);
        stats.Record(0.010f, 1500);
        stats.AddOwnBytes(500);
        stats.Record(0.010f, 1700);
        // 1700 - 1500 - 500 would be -300; the figure stops at zero.
        Assert.Equal(0, stats.LastFrameBytes);
        stats.Clear();
        // With no frames recorded the rate is 0 instead of a division by zero, and even index 0 is
        // out of range.
        Assert.Equal((0, 0f), (stats.Count, stats.Fps));
        Assert.Throws<ArgumentOutOfRangeException>(() => stats[0]);
    }

    [Fact]
    public void AStageAndALevelBeyondTheirTablesSetThroughTheOverlayArePlayedByTheGamesOwnRulesAfterAReload()
    {
        using var scene = new PlayScene();
        // The overlay is installed before launch, and begin: false leaves the game on its title,
        // where the stored values can be changed before a stage starts.
        scene.Start(beforeLaunch: _ => DebugOverlay.Install(), begin: false);
        var host = scene.Host;
        Assert.True(host.StepUntil(() => scene.Injector.UITitle is { IsShown: true }, 900), "the title never showed");
        var loading = Lumkit.Manager.LoadingManager.Inst;
        var overlay = DebugOverlay.Current!;
        PressF3(host);
        // No extra steps follow the key press, so the text must already be filled in when the
        // overlay opens.
        Assert.Contains("scene MainGame", overlay.StatsText.Split('\n'));
        Assert.Equal("phase Title", overlay.StatsText.Split('\n')[^1]);

        Submit(host, SetterOf(overlay, "Stage"), "999");
        Submit(host, SetterOf(overlay, "SpeedLevel"), "5000");
        Submit(host, SetterOf(overlay, "Money"), "123456");
        // Read back from disk, since the reload must find the values there and not just in memory.
        Assert.Equal((999, 5000, 123456), (GameData.StoredOnDisk(host, "Stage"), GameData.StoredOnDisk(host, "SpeedLevel"), GameData.StoredOnDisk(host, "Money")));

        // Kept so that the wait after the reload can tell the rebuilt injector from this one,
        // whose title is shown as well.
        var before = scene.Injector;
        var prefsCard = overlay.Panel!.Transform.Find("Prefs")!;
        var reload = prefsCard.Find("Reload")!.GameObject.GetComponent<Engine.UI.Button>()!;
        string ReloadLine() => prefsCard.Find("ReloadHint")!.GameObject.GetComponent<Engine.UI.TextLabel>()!.Text;
        // Pressed while the launch's fade still runs, it says so and leaves the scene alone.
        Assert.True(loading.IsLoading);
        reload.Press();
        Assert.Equal("a scene change is under way: try again when it ends", ReloadLine());
        Assert.True(host.StepUntil(() => !loading.IsLoading, 300));
        host.Input.MoveTo(Pointer.CentreOf(reload));
        host.Step();
        Pointer.Tap(host, reload);
        Assert.Equal("reloading MainGame", ReloadLine());
        DependencyInjector? after = null;
        // The pattern rejects a null injector and one whose title is still hidden; the comparison
        // rejects the old scene's.
        Assert.True(host.StepUntil(() => (after = GameObject.FindFirstObjectByType<DependencyInjector>()) is { UITitle.IsShown: true } && after != before, 900),
            "the main scene was not built again: " + string.Join(" | ", scene.Framework.Logs.TakeLast(15)));

        int lastSpeedLevel = after!.GameDataLoader!.SpeedEnhanceTable!.Elements[^1].Level;
        // The stage falls back to 1 and the level to the last row of its table, while the money,
        // in the same reload, comes through unchanged.
        Assert.Equal((1, lastSpeedLevel, 123456), (after.StageIdIncrementer!.StageId, after.SpeedEnhancer!.NowLevel, after.UserWallet!.HoldMoney));
        Assert.Contains(scene.Framework.Logs, l => l.Contains("stored stage 999 is not in the stage table"));
        Assert.Contains(scene.Framework.Logs, l => l.Contains("stored level 5000 is not in its table"));
        Assert.Null(after.ApplicationFlow!.FailureMessage);
        Assert.True(overlay.IsOpen);
        host.Step(20);
        Assert.Equal("Stage: 1", overlay.Viewer!.Text.Split('\n')[0]);
        Assert.Contains($"Speed level: {lastSpeedLevel}", overlay.Viewer.Text.Split('\n'));

        // Open, the overlay takes the pointer on its panels only: PLAY below them still begins the stage, a press
        // on a panel shoots nothing and one beside the panels shoots.
        Assert.True(host.StepUntil(() => !loading.IsLoading, 300));
        var play = ((UITemplate.ButtonClickGameBeginInteraction)after.UITitle!.GameBeginInteraction!).Button!;
        host.Input.MoveTo(Pointer.CentreOf(play));
        host.Step();
        Pointer.Tap(host, play);
        Assert.True(host.StepUntil(() => after.ApplicationFlow.Phase == ApplicationFlow.LoopPhase.InGame, 300), "PLAY under the open overlay did nothing");
        host.Step(30);
        int stock = after.BallStock!.RestStock;
        // Looked up once and reused after the overlay closes, so that both presses land on the
        // same point.
        var stats = overlay.Panel.Transform.Find("Stats")!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        Tap(host, Pointer.CentreOf(stats));
        host.Step(30);
        Assert.Equal(stock, after.BallStock.RestStock);
        Tap(host, new System.Numerics.Vector2(270, 480));
        host.Step(30);
        // One ball fewer than before the two presses: the one on the panel cost nothing.
        Assert.Equal(stock - 1, after.BallStock.RestStock);
        // Closed, the same press on the panel's place shoots.
        PressF3(host);
        Tap(host, Pointer.CentreOf(stats));
        host.Step(30);
        Assert.Equal(stock - 2, after.BallStock.RestStock);
    }

    /// <summary>
    /// Presses a bare point where Pointer.Tap takes a button, and holds it for 10 frames before
    /// letting go.
    /// </summary>
    private static void Tap(HeadlessHost host, System.Numerics.Vector2 at)
    {
        host.Input.MoveTo(at);
        host.Step();
        host.Input.PointerDown(at);
        host.Step(10);
        host.Input.PointerUp(at);
        host.Step();
    }
}
