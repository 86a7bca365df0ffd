namespace Engine;

/// <summary>
/// Waits on the frame loop for asynchronous flows. Every wait resumes on the main thread in the phase it names
/// (Update unless told otherwise), is tested once per run of that phase, and ends with
/// <see cref="OperationCanceledException"/> when its token is cancelled (an already cancelled token ends it at once),
/// or with a true result instead when awaited through <see cref="FrameAwaitable.SuppressCancellationThrow"/>.
/// </summary>
public static class FrameTask
{
    /// <summary>Resumes in <paramref name="phase"/> of the next frame; never in the frame that asked.</summary>
    public static FrameAwaitable NextFrame(CancellationToken token = default, FramePhase phase = FramePhase.Update) =>
        Frames(1, token, phase);

    /// <summary>Resumes in <paramref name="phase"/> of the frame <paramref name="count"/> frames from now (at least one).</summary>
    public static FrameAwaitable DelayFrames(int count, CancellationToken token = default, FramePhase phase = FramePhase.Update) =>
        Frames(Math.Max(1, count), token, phase);

    /// <summary>Resumes in <paramref name="phase"/> once the given seconds of scaled (or unscaled) time have passed, no earlier than next frame.</summary>
    public static FrameAwaitable Delay(double seconds, bool ignoreTimeScale = false, CancellationToken token = default, FramePhase phase = FramePhase.Update)
    {
        var kind = ignoreTimeScale ? FramePromise.WaitKind.UnscaledSeconds : FramePromise.WaitKind.ScaledSeconds;
        double now = ignoreTimeScale ? Time.UnscaledTimeSinceStart : Time.TimeSinceStart;
        return Make(kind, Time.FrameCount + 1, now + Math.Max(0, seconds) - 1e-9, null, token, phase);
    }

    /// <summary>Resumes in the first run of <paramref name="phase"/> (this frame's included) where the condition holds.</summary>
    public static FrameAwaitable WaitUntil(Func<bool> condition, CancellationToken token = default, FramePhase phase = FramePhase.Update)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Make(FramePromise.WaitKind.Until, 0, 0, condition, token, phase);
    }

    /// <summary>Resumes in the first run of <paramref name="phase"/> (this frame's included) where the condition no longer holds.</summary>
    public static FrameAwaitable WaitWhile(Func<bool> condition, CancellationToken token = default, FramePhase phase = FramePhase.Update)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Make(FramePromise.WaitKind.While, 0, 0, condition, token, phase);
    }

    /// <summary>Resumes right after the next physics step (and its contact callbacks).</summary>
    public static FrameAwaitable NextPhysicsStep(CancellationToken token = default) =>
        Make(FramePromise.WaitKind.Frames, 0, 0, null, token, FramePhase.FixedUpdate);

    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static FrameAwaitable EndOfFrame(CancellationToken token = default) =>
        Make(FramePromise.WaitKind.Frames, 0, 0, null, token, FramePhase.EndOfFrame);

    private static FrameAwaitable Frames(int count, CancellationToken token, FramePhase phase) =>
        Make(FramePromise.WaitKind.Frames, Time.FrameCount + count, 0, null, token, phase);

    private static FrameAwaitable Make(FramePromise.WaitKind kind, long frame, double time, Func<bool>? condition, CancellationToken token, FramePhase phase)
    {
        var promise = FramePromise.Rent();
        promise.Setup(kind, frame, time, condition, token);
        if (!promise.IsCompleted(promise.Version)) EngineRuntime.Current.Runner(phase).Add(promise);
        return new FrameAwaitable(promise);
    }

    /// <summary>Completes when the first task does; gives the index of the winner (its fault or cancellation is not rethrown).</summary>
    public static async Task<int> WhenAny(params Task[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks.Length == 0) throw new ArgumentException("at least one task is needed", nameof(tasks));
        var winner = await Task.WhenAny(tasks);
        return Array.IndexOf(tasks, winner);
    }

    /// <summary>
    /// Starts each flow under one token linked to <paramref name="token"/>, waits for the first to finish,
    /// cancels the others and gives the winner's index. The winner's fault is rethrown; a cancelled outer token ends it as cancelled.
    /// </summary>
    public static async Task<int> WhenAny(CancellationToken token, params Func<CancellationToken, Task>[] flows)
    {
        ArgumentNullException.ThrowIfNull(flows);
        if (flows.Length == 0) throw new ArgumentException("at least one flow is needed", nameof(flows));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token);
        var tasks = new Task[flows.Length];
        for (int i = 0; i < flows.Length; i++) tasks[i] = flows[i](linked.Token);
        var winner = await Task.WhenAny(tasks);
        linked.Cancel();
        foreach (var t in tasks)
            if (t != winner) Observe(t);
        token.ThrowIfCancellationRequested();
        await winner;
        return Array.IndexOf(tasks, winner);
    }

    /// <summary>Completes when every task has; the first fault is rethrown.</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>
    /// Runs a flow without awaiting it. A failure goes to <see cref="UnobservedException"/>; cancellation is silent.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted) { Observe(task); return; }
        task.ContinueWith(static t => Observe(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Receives exceptions of fire-and-forget flows; logs them by default.</summary>
    public static Action<Exception> UnobservedException { get; set; } = DefaultUnobserved;

    private static void DefaultUnobserved(Exception ex) => Log.Exception(ex, "a fire-and-forget flow failed");

    private static void Observe(Task t)
    {
        if (t.IsCompleted) Report(t);
        else t.ContinueWith(static x => Report(x), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task t)
    {
        if (!t.IsFaulted) return;
        var ex = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
        if (ex is OperationCanceledException) return;
        try { UnobservedException(ex); }
        catch (Exception inner) { Log.Exception(inner, "the unobserved-exception handler failed"); }
    }
}
