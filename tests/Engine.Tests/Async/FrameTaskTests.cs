/*
 * Checks the awaitable waits of the frame loop: in which frame and phase they resume, how they are
 * cancelled, and where their failures go. The usual pattern is a local async method that runs up
 * to its first await as soon as it is called, after which the test steps a headless host and looks
 * at what the method recorded. Nothing resumes between steps, so frame counts are exact.
 * `FrameTask.UnobservedException` is shared static state, so the tests that replace it put the old
 * handler back in a `finally`.
 */
using Engine;

namespace Engine.Tests.Async;

public sealed class FrameTaskTests
{
    public static TheoryData<FramePhase> Phases => new() { FramePhase.EarlyUpdate, FramePhase.FixedUpdate, FramePhase.Update, FramePhase.LateUpdate, FramePhase.EndOfFrame };

    [Theory]
    [MemberData(nameof(Phases))]
    public void NextFrameResumesInItsPhaseOfTheNextFrame(FramePhase phase)
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Step(3);
        (long Frame, FramePhase Phase)? resumed = null;
        // The wait is requested between two steps, when the current frame is already over, so each
        // phase, even the earliest, has to come from the following frame.
        long askedIn = Time.FrameCount;
        async Task Flow()
        {
            await FrameTask.NextFrame(default, phase);
            resumed = (Time.FrameCount, Time.Phase);
        }
        Flow().Forget();
        host.Step();
        Assert.Equal((askedIn + 1, phase), resumed);
    }

    /// <summary>
    /// The last row shows that a delay of 0 still waits for one frame.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    public void DelayFramesCountsWholeFrames(int frames, int expected)
    {
        using var host = new HeadlessHost();
        host.Start();
        long start = Time.FrameCount;
        long? at = null;
        async Task Flow()
        {
            await FrameTask.DelayFrames(frames);
            at = Time.FrameCount;
        }
        Flow().Forget();
        // More steps than the longest row needs, so a wait that resumes late shows up as a wrong
        // frame number.
        host.Step(10);
        Assert.Equal(start + expected, at);
    }

    /// <summary>
    /// One second is 60 frames at normal speed. At half speed scaled time needs 120 frames, while
    /// unscaled time ignores the scale and still needs 60.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(true, 0.5f, 60)]
    public void DelayUsesScaledOrUnscaledTime(bool unscaled, float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        host.Start();
        Time.TimeScale = timeScale;
        long? at = null;
        async Task Flow()
        {
            await FrameTask.Delay(1.0, unscaled);
            at = Time.FrameCount;
        }
        Flow().Forget();
        host.Step(200);
        // Compared without subtracting a start frame, so the test relies on a freshly started host
        // standing at frame 0.
        Assert.Equal(expectedFrames, at);
    }

    [Fact]
    public void WaitUntilIsTestedOncePerFrameInItsPhase()
    {
        using var host = new HeadlessHost();
        host.Start();
        int tests = 0;
        bool flag = false;
        FramePhase? resumedIn = null;
        async Task Flow()
        {
            await FrameTask.WaitUntil(() => { tests++; return flag; }, default, FramePhase.LateUpdate);
            resumedIn = Time.Phase;
        }
        Flow().Forget();
        host.Step(4);
        // Four steps give four tests: the condition is not tried when the wait is created, only
        // once in each frame.
        Assert.Equal(4, tests);
        Assert.Null(resumedIn);
        flag = true;
        host.Step();
        Assert.Equal(5, tests);
        Assert.Equal(FramePhase.LateUpdate, resumedIn);
    }

    [Fact]
    public void NextPhysicsStepResumesAfterTheFixedSystems()
    {
        using var host = new HeadlessHost();
        host.Start();
        var system = new CountingSystem();
        Engine.Loop.AddFixedStepSystem(system);
        // Stays at -1 if the flow never resumes, which tells that case from resuming before the
        // system ran (0).
        int stepsSeen = -1;
        async Task Flow()
        {
            await FrameTask.NextPhysicsStep();
            stepsSeen = system.Steps;
        }
        Flow().Forget();
        host.Step();
        // A count of 1 means the system had already done its fixed step when the flow continued.
        Assert.Equal(1, stepsSeen);
    }

    private sealed class CountingSystem : IFixedStepSystem
    {
        public int Steps;
        public int Order => 0;
        public void FixedStep(float deltaTime) => Steps++;
    }

    [Fact]
    public void CancellationEndsAWaitAsCancelledNotAsAnError()
    {
        using var host = new HeadlessHost();
        host.Start();
        var errors = new List<Exception>();
        var previous = FrameTask.UnobservedException;
        // Collects whatever `Forget` reports, so that the empty list at the end proves
        // cancellation is not treated as a failure.
        FrameTask.UnobservedException = errors.Add;
        try
        {
            using var cts = new CancellationTokenSource();
            // Ten seconds is far beyond the few frames stepped here, so only the token can end
            // this wait.
            var task = FrameTask.Delay(10, false, cts.Token).AsTask();
            host.Step(3);
            Assert.False(task.IsCompleted);
            cts.Cancel();
            host.Step();
            Assert.True(task.IsCanceled);

            // An already cancelled token ends the wait at once, without a frame.
            var at = FrameTask.NextFrame(cts.Token).AsTask();
            Assert.True(at.IsCanceled);

            async Task Flow(CancellationToken ct)
            {
                while (true) await FrameTask.NextFrame(ct);
            }
            using var flowCts = new CancellationTokenSource();
            var flow = Flow(flowCts.Token);
            flow.Forget();
            host.Step(2);
            flowCts.Cancel();
            host.Step();
            // The flow does not catch the cancellation; it leaves the async method as an
            // `OperationCanceledException`, which marks the task cancelled and not faulted.
            Assert.True(flow.IsCanceled);
            Assert.Empty(errors);
            // A cancelled wait must not stay queued in the loop.
            Assert.Equal(0, Engine.Loop.PendingWorkCount(FramePhase.Update));
        }
        finally
        {
            FrameTask.UnobservedException = previous;
        }
    }

    [Fact]
    public void AQuietWaitTellsOfItsCancellationWithoutThrowing()
    {
        using var host = new HeadlessHost();
        host.Start();
        int thread = Environment.CurrentManagedThreadId, thrown = 0;
        // First-chance events are raised for exceptions that are caught later as well, so a throw
        // hidden inside the wait is still counted. The event covers the whole process, hence the
        // thread check, which leaves out exceptions from other threads.
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (e.Exception is OperationCanceledException && Environment.CurrentManagedThreadId == thread) thrown++;
        }
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            int frames = 0;
            async Task<int> Loop(CancellationToken ct)
            {
                while (!await FrameTask.NextFrame(ct).SuppressCancellationThrow()) frames++;
                return frames;
            }
            using var cts = new CancellationTokenSource();
            var loop = Loop(cts.Token);
            host.Step(3);
            cts.Cancel();
            host.Step();
            Assert.True(loop.IsCompletedSuccessfully);
            // Three steps end three waits normally; the fourth wait returns true because of the
            // cancellation and ends the loop without being counted.
            Assert.Equal(3, loop.Result);
            Assert.Equal(0, Engine.Loop.PendingWorkCount(FramePhase.Update));

            // A wait that ran its course gives false; an already cancelled token gives true at once.
            var done = Awaited(FrameTask.DelayFrames(2).SuppressCancellationThrow());
            host.Step(2);
            Assert.False(done.Result);
            Assert.True(Awaited(FrameTask.NextFrame(cts.Token).SuppressCancellationThrow()).Result);
            Assert.Equal(0, thrown);

            // A condition that fails is still an error.
            var failing = Awaited(FrameTask.WaitUntil(() => throw new FormatException("bad"), default).SuppressCancellationThrow());
            host.Step();
            // Two layers are taken off: `Result` wraps the failure in an `AggregateException`, and
            // the wait has its own exception around the one thrown by the condition.
            Assert.IsType<FormatException>(Assert.Throws<AggregateException>(() => failing.Result).InnerException!.InnerException);
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }

        // Turns the wait into a task whose `Result` can be read after stepping. Reading it before
        // the wait is over would block the very thread that steps the host.
        static async Task<bool> Awaited(QuietFrameAwaitable wait) => await wait;
    }

    [Fact]
    public void FireAndForgetFailuresReachTheHandler()
    {
        using var host = new HeadlessHost();
        host.Start();
        var errors = new List<Exception>();
        var previous = FrameTask.UnobservedException;
        FrameTask.UnobservedException = errors.Add;
        try
        {
            async Task Failing()
            {
                // The await makes the failure happen during a later step, after `Forget` has
                // returned, so no caller is left to catch it.
                await FrameTask.NextFrame();
                throw new InvalidOperationException("lost");
            }
            Failing().Forget();
            host.Step(2);
            // The handler gets the original exception, and gets it once.
            var e = Assert.Single(errors);
            Assert.Equal("lost", e.Message);
        }
        finally
        {
            FrameTask.UnobservedException = previous;
        }
    }

    [Fact]
    public void FirstOfGivesTheWinnerAndCancelsTheLosers()
    {
        using var host = new HeadlessHost();
        host.Start();
        bool loserCancelled = false;
        async Task Quick(CancellationToken ct) => await FrameTask.DelayFrames(2, ct);
        async Task Slow(CancellationToken ct)
        {
            // Rethrowing keeps the loser's task cancelled; swallowing the exception would make it
            // look like a normal finish.
            try { await FrameTask.DelayFrames(100, ct); }
            catch (OperationCanceledException) { loserCancelled = true; throw; }
        }
        var race = FrameTask.WhenAny(CancellationToken.None, Slow, Quick);
        host.Step(3);
        Assert.True(race.IsCompletedSuccessfully);
        // The result is the position in the argument list: `Quick` is second and finishes after 2
        // frames, against 100 for `Slow`.
        Assert.Equal(1, race.Result);
        host.Step();
        Assert.True(loserCancelled);
        // The loser's 100-frame wait has left the queue too.
        Assert.Equal(0, Engine.Loop.PendingWorkCount(FramePhase.Update));
    }

    [Fact]
    public void FirstOfOverPlainTasksGivesTheIndexAndAllOfWaitsForEvery()
    {
        using var host = new HeadlessHost();
        host.Start();
        var a = FrameTask.DelayFrames(5).AsTask();
        var b = FrameTask.DelayFrames(2).AsTask();
        // Unlike the form that takes functions, this one is given running tasks and no token, and
        // the slower task goes on to complete normally, as the last check needs.
        var any = FrameTask.WhenAny(a, b);
        var all = FrameTask.WhenAll(a, b);
        host.Step(2);
        Assert.Equal(1, any.Result);
        Assert.False(all.IsCompleted);
        // 2 + 3 steps reach the fifth frame, when the slower wait ends.
        host.Step(3);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void AWaitCannotBeAwaitedTwice()
    {
        using var host = new HeadlessHost();
        host.Start();
        var wait = FrameTask.NextFrame();
        // `AsTask` uses up the wait's single await, so asking the same value for an awaiter
        // afterwards throws.
        var first = wait.AsTask();
        host.Step();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Throws<InvalidOperationException>(() => wait.GetAwaiter().IsCompleted);
    }

    [Fact]
    public void ContinuationsPostedFromOtherThreadsComeBackToTheLoopThread()
    {
        using var host = new HeadlessHost();
        host.Start();
        int loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        FramePhase? phase = null;
        async Task Flow()
        {
            await FrameTask.NextFrame();
            // The sleep finishes on a pool thread, so the continuation has to be handed back to
            // the thread that runs the loop.
            await Task.Run(() => Thread.Sleep(1));
            resumedOn = Environment.CurrentManagedThreadId;
            phase = Time.Phase;
        }
        Flow().Forget();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The pool works in real time, so no fixed number of steps would do. The loop steps until
        // the flow has resumed, and the deadline turns a lost continuation into a failed check
        // instead of a hang.
        while (resumedOn is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(loopThread, resumedOn);
        Assert.NotNull(phase);
    }
}
