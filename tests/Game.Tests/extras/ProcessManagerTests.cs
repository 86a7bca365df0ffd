/*
 * Runs the process manager in a ProcessScene, whose starter launches A unless told not to, and
 * checks changes, refusals and teardown. The tests call ChangeProcess or AddProcess, or destroy
 * objects, and then read the recorded calls, the counters and the active states of panels and
 * objects. A change looks the type up, ends the running process and then starts the next one,
 * under a lock that refuses a nested change from an end handler. The manager is reached through
 * static members, so every test disposes its scene, which releases the manager for the next one.
 */
using Engine;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The process manager in a running scene: its interval over fixed steps, the switching of panels and objects, and its errors.</summary>
public sealed class ProcessManagerTests
{
    /// <summary>
    /// An interval of n lets the handler run on every (n + 1)th fixed step: 12 steps give 12 / 1 =
    /// 12, 12 / 2 = 6 and 12 / 3 = 4 calls. An interval of -1 switches it off.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 6)]
    [InlineData(2, 4)]
    [InlineData(-1, 0)]
    public void TheFixedHandlerRunsOnEveryIntervalPlusOnethStep(int interval, int expected)
    {
        using var scene = new ProcessScene(interval);
        // One fixed step per frame at the headless host's 1/60 s.
        int before = scene.A.FixedCalls;
        scene.Host.Step(12);
        Assert.Equal(expected, scene.A.FixedCalls - before);
        // The scene's constructor has already stepped one frame, so 12 more make 13. The interval
        // has no effect on the per-frame handler.
        Assert.Equal(13, scene.A.UpdateCalls);
        Assert.Equal(interval, GameProcessManager.ProcUpdateInterval);
    }

    [Fact]
    public void AChangeShowsAndHidesByDifferenceAndLeavesSharedObjectsAlone()
    {
        using var scene = new ProcessScene();
        Assert.True(scene.A.IsRunning);
        Assert.True(scene.A.MainPanel!.ActiveSelf);
        Assert.False(scene.B.MainPanel!.ActiveSelf);
        // The active state alone would miss an object hidden and shown again within one change;
        // the counter catches that.
        var shared = scene.Shared.GetComponent<HideCounter>()!;

        // The checks follow without a step in between, so the whole change has to happen inside
        // this call.
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessB), ["level", 3]);

        // A was started without arguments, so nothing follows the space in its start entry.
        Assert.Equal(["start ", "end"], scene.A.Calls);
        Assert.Equal(["start level,3"], scene.B.Calls);
        Assert.False(scene.A.IsRunning);
        Assert.True(scene.B.IsRunning);
        Assert.False(scene.A.MainPanel.ActiveSelf);
        Assert.True(scene.B.MainPanel.ActiveSelf);
        Assert.False(scene.OnlyA.ActiveSelf);
        Assert.True(scene.OnlyB.ActiveSelf);
        Assert.True(scene.Shared.ActiveSelf);
        Assert.Equal(0, shared.Hides);

        // C has no objects of its own: everything B had goes.
        scene.C.Interval = -1;
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessC));
        Assert.False(scene.Shared.ActiveSelf);
        Assert.False(scene.OnlyB.ActiveSelf);
        Assert.True(scene.C.MainPanel!.ActiveSelf);
        Assert.Equal(-1, GameProcessManager.ProcUpdateInterval);
    }

    [Fact]
    public void ATypeRegisteredWithoutAProcessEndsTheRunningOneAndRunsNothing()
    {
        using var scene = new ProcessScene();
        // The type serves only as a key here: it can be changed to, but there is nothing behind it
        // to run.
        GameProcessManager.Instance.AddProcess(typeof(int), null);
        GameProcessManager.Instance.ChangeProcess(typeof(int));
        Assert.Equal(["start ", "end"], scene.A.Calls);
        Assert.Null(GameProcessManager.Instance.ActiveProcess);
        Assert.Null(GameProcessManager.OnProcUpdate);
        // With nothing running the interval reads -1, the same value that switches the fixed
        // handler off.
        Assert.Equal(-1, GameProcessManager.ProcUpdateInterval);
        Assert.False(scene.A.MainPanel!.ActiveSelf);
        Assert.False(scene.Shared.ActiveSelf);
    }

    [Fact]
    public void SetActiveAllSkipsAbsentEntriesAndAcceptsNone()
    {
        using var scene = new ProcessScene();
        var a = new GameObject("a");
        GameProcessManager.SetActiveAll([a, null], false);
        Assert.False(a.ActiveSelf);
        // Neither a null list nor an empty one throws, and the object stays hidden because it is
        // in neither.
        GameProcessManager.SetActiveAll(null, true);
        GameProcessManager.SetActiveAll([], true);
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void AChangeFromAnEndHandlerIsRefusedAndTheLockIsFreedAfterwards()
    {
        using var scene = new ProcessScene();
        Exception? refused = null;
        // The exception is caught inside the handler, so A's end completes normally and the outer
        // change can go on to B.
        scene.A.OnEnd = () => refused = Record.Exception(() => GameProcessManager.Instance.ChangeProcess(typeof(ProcessC)));

        GameProcessManager.Instance.ChangeProcess(typeof(ProcessB));

        var e = Assert.IsType<NotSupportedException>(refused);
        Assert.Equal("Can't call ChangeProcess() in OnProcEnd(). : ProcessC", e.Message);
        Assert.True(scene.B.IsRunning);
        scene.A.OnEnd = null;
        // This change can only succeed if the lock taken by the previous one was released.
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessA));
        Assert.True(scene.A.IsRunning);
    }

    [Fact]
    public void AFailingEndHandlerStillFreesTheLockAndLeavesNothingHalfRunning()
    {
        using var scene = new ProcessScene();
        scene.A.OnEnd = () => throw new InvalidOperationException("end failed");

        // The handler's exception reaches the caller of ChangeProcess, and B is not started by
        // this call.
        Assert.Throws<InvalidOperationException>(() => GameProcessManager.Instance.ChangeProcess(typeof(ProcessB)));
        Assert.Null(GameProcessManager.OnProcUpdate);
        int updates = scene.A.UpdateCalls;
        scene.Host.Step(3);
        // Three frames without an update show that A was unhooked although its end failed.
        Assert.Equal(updates, scene.A.UpdateCalls);

        scene.A.OnEnd = null;
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessB));
        // B starts on the second try, so the failed change did not leave its lock behind.
        Assert.True(scene.B.IsRunning);
    }

    [Fact]
    public void AnUnknownTypeIsRefusedBeforeTheRunningProcessIsTouched()
    {
        using var scene = new ProcessScene();
        // The lookup comes before the running process is ended; in the other order a wrong type
        // would leave the scene with nothing running.
        var e = Assert.Throws<KeyNotFoundException>(() => GameProcessManager.Instance.ChangeProcess(typeof(string)));
        Assert.Equal("Process not found in GameProcessList. : String", e.Message);

        Assert.True(scene.A.IsRunning);
        Assert.Equal(["start "], scene.A.Calls);
        Assert.True(scene.A.MainPanel!.ActiveSelf);
        int updates = scene.A.UpdateCalls;
        scene.Host.Step(2);
        // A still gets one update per frame, so its handlers stayed attached through the refusal.
        Assert.Equal(updates + 2, scene.A.UpdateCalls);
    }

    [Fact]
    public void ASecondProcessOfOneTypeIsRefusedByName()
    {
        var escaped = new List<Exception>();
        using var scene = new ProcessScene(escaped: escaped);
        // Called directly, AddProcess throws to its caller, and C is not entered under B's type.
        var e = Assert.Throws<ArgumentException>(() => GameProcessManager.Instance.AddProcess(typeof(ProcessB), scene.C));
        Assert.StartsWith("Process already registered in GameProcessList. : ProcessB", e.Message);

        // A second component registering itself fails the same way, and the first keeps its place.
        new GameObject("second").AddComponent<ProcessB>();
        // Here the engine makes the registering call, so the error arrives through ErrorEscaped in
        // the list given to the scene.
        Assert.StartsWith("Process already registered in GameProcessList. : ProcessB", Assert.IsType<ArgumentException>(Assert.Single(escaped)).Message);
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessB));
        Assert.True(scene.B.IsRunning);
    }

    [Fact]
    public void AStarterWithoutAStartProcessSaysSo()
    {
        var seen = new List<Exception>();
        // The error comes up while the constructor steps its first frame, so the list has to be
        // handed in beforehand; attaching a handler afterwards would be too late.
        using var scene = new ProcessScene(withStart: false, escaped: seen);
        var e = Assert.Single(seen);
        Assert.IsType<NotImplementedException>(e);
        Assert.Equal("開始ゲームプロセスが指定されていません。GameProcessStarterのインスペクタを確認してください。", e.Message);
    }

    [Fact]
    public void DestroyingTheStarterEndsTheRunningProcessAndClearsTheHandlers()
    {
        using var scene = new ProcessScene(intervalA: 0);
        // The manager goes with its starter: the running process gets its normal end call first,
        // and then no instance is left.
        EngineObject.Destroy(scene.Starter.GameObject);
        scene.Host.Step();

        Assert.Equal(["start ", "end"], scene.A.Calls);
        Assert.False(scene.A.IsRunning);
        Assert.Null(GameProcessManager.OnProcUpdate);
        Assert.Null(GameProcessManager.OnProcFixedUpdate);
        Assert.Equal(-1, GameProcessManager.ProcUpdateInterval);
        Assert.False(GameProcessManager.HasInstance());
    }

    [Fact]
    public void ARunningProcessDestroyedEndsOnceAndNothingRunsAfterIt()
    {
        using var scene = new ProcessScene();
        // Only the process goes, not the starter, so the manager lives on with no active process
        // and without A among its types.
        EngineObject.Destroy(scene.A.GameObject);
        scene.Host.Step();
        Assert.Equal(["start ", "end"], scene.A.Calls);
        Assert.Null(GameProcessManager.Instance.ActiveProcess);
        Assert.Null(GameProcessManager.OnProcUpdate);
        Assert.DoesNotContain(typeof(ProcessA), GameProcessManager.Instance.ProcessTypes);

        // The scene goes on with another process, and its end does not end A a second time.
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessB));
        // A single change would only start B; the second one makes the manager end a process
        // again, and that must be B alone.
        GameProcessManager.Instance.ChangeProcess(typeof(ProcessC));
        Assert.Equal(["start ", "end"], scene.A.Calls);
    }
}
