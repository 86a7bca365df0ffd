/*
 * Advances the engine by one frame at a time. A host constructs the runtime, which resets the
 * static state and becomes current, then per frame calls BeginFrame, draws, and calls EndFrame.
 * BeginFrame moves the clock, samples input, spends scaled time in fixed steps, then runs update
 * and late update through Lifecycle and the phase runners. Destroys are collected during the frame
 * and carried out in EndFrame, before queued scene loads. BeginFrame, EndFrame and RunOnLoop
 * install Context as the synchronization context and put the caller's back afterwards.
 */
namespace Engine;

/// <summary>
/// The state of one running loop: scenes, behaviours, phase runners, the destroy queue and services.
/// One exists per host; the static facades reach it through <see cref="Current"/>.
/// </summary>
internal sealed class EngineRuntime : IDisposable
{
    /// <summary>Fixed steps a frame may run at most, so a slow frame cannot make the next one slower.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 5;

    /// <summary>
    /// Set at the end of the constructor and cleared near the end of Dispose, so at most one
    /// runtime is current.
    /// </summary>
    private static EngineRuntime? _current;

    /// <summary>
    /// Indexed by the numeric value of FramePhase, so the phases must keep values from 0 to 5.
    /// </summary>
    private readonly PhaseRunner[] _runners;
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// At is in scaled game time, so an entry does not come due while the time scale is 0.
    /// </summary>
    private readonly List<(EngineObject Obj, double At)> _delayedDestroys = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IRenderPass> _renderPasses = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly SynchronizationContext? _previousContext;
    /// <summary>
    /// Scaled seconds not yet spent on fixed steps, carried from frame to frame.
    /// </summary>
    private double _accumulator;
    private bool _disposed;

    public EngineRuntime(int seed = RandomSource.DEFAULT_SEED)
    {
        // Checked before the resets below, which would otherwise wipe the static state of the
        // running host.
        if (_current is not null) throw new InvalidOperationException("another engine host is still running; dispose it first");
        _runners = new PhaseRunner[6];
        for (int i = 0; i < _runners.Length; i++) _runners[i] = new PhaseRunner((FramePhase)i);
        RoutineRunner = new PhaseRunner(FramePhase.Update);
        Lifecycle = new Lifecycle();
        Scenes = new SceneSet(Lifecycle);
        Context = new MainThreadContext();
        Time.Reset();
        // This also sets Input.Source to null, so an input source must be assigned after
        // construction.
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        RandomSource.Reset(seed);
        // The thread that made the host is the loop's thread: work posted there comes back through the loop.
        _previousContext = SynchronizationContext.Current;
        // Stays installed after the constructor returns; Dispose puts the previous context back.
        SynchronizationContext.SetSynchronizationContext(Context);
        _current = this;
    }

    public static bool HasCurrent => _current is not null;

    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("no engine host is running");

    public Lifecycle Lifecycle { get; }
    public SceneSet Scenes { get; }
    public MainThreadContext Context { get; }
    public PhaseRunner RoutineRunner { get; }

    public IReadOnlyList<IRenderPass> RenderPasses => _renderPasses;

    public PhaseRunner Runner(FramePhase phase) => _runners[(int)phase];

    /// <summary>
    /// Queuing an object twice is harmless, since Lifecycle.Destroy returns early for one already
    /// destroyed.
    /// </summary>
    public void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    public void QueueDelayedDestroy(EngineObject obj, float delay) => _delayedDestroys.Add((obj, Time.TimeSinceStart + delay));

    public void DestroyNow(EngineObject obj) => Lifecycle.Destroy(obj);

    public void AddFixedSystem(IFixedStepSystem s)
    {
        if (_fixedSystems.Contains(s)) return;
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence among
        // themselves.
        _fixedSystems.Add(s);
        _fixedSystems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveFixedSystem(IFixedStepSystem s) => _fixedSystems.Remove(s);

    public void AddRenderPass(IRenderPass p)
    {
        if (_renderPasses.Contains(p)) return;
        _renderPasses.Add(p);
        _renderPasses.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveRenderPass(IRenderPass p) => _renderPasses.Remove(p);

    /// <summary>
    /// Keyed by the exact type argument. If create throws, nothing is stored and the next call
    /// tries again. Disposable services are disposed with the runtime.
    /// </summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs the update phases of one frame (everything but drawing, which the host does between LateUpdate and EndOfFrame).</summary>
    public void BeginFrame(float unscaledDelta)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            // A negative delta counts as 0 and a long stall as the maximum, which bounds how far
            // one frame can move the clock.
            float unscaled = Math.Clamp(unscaledDelta, 0f, Time.MAXIMUM_DELTA_TIME);
            Time.FrameCount++;
            Time.UnscaledDeltaTime = unscaled;
            Time.UnscaledTimeSinceStart += unscaled;
            float scaled = unscaled * Time.TimeScale;
            Time.DeltaTime = scaled;
            Time.TimeSinceStart += scaled;

            Time.Phase = FramePhase.EarlyUpdate;
            Context.Drain();
            // Must follow the FrameCount increment: key edges are stamped with that number, and
            // GetKeyDown compares against it.
            Input.Sample();
            Runner(FramePhase.EarlyUpdate).Run();
            Context.Drain();

            RunFixedSteps(scaled);

            Time.Phase = FramePhase.Update;
            // Needed even though fixed steps also run starts, because a short frame may have no
            // step and RunUpdate skips behaviours that have not started.
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            RoutineRunner.Run();
            Runner(FramePhase.Update).Run();
            Context.Drain();

            Time.Phase = FramePhase.LateUpdate;
            Lifecycle.RunLateUpdate();
            Runner(FramePhase.LateUpdate).Run();
            Context.Drain();

            Time.Phase = FramePhase.Render;
            Rendering.Camera.RaiseBeforeRender();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFixedSteps(float scaled)
    {
        // If dt were 0.02, a frame of 0.05 from an empty accumulator would run two steps and carry
        // 0.01 over.
        _accumulator += scaled;
        int steps = 0;
        float dt = Time.FIXED_DELTA_TIME;
        float frameDelta = Time.DeltaTime;
        Time.Phase = FramePhase.FixedUpdate;
        // A small tolerance keeps a 1/60 s frame from missing its step to rounding.
        while (_accumulator >= dt - 1e-6 && steps < MAX_FIXED_STEPS_PER_FRAME)
        {
            Time.InFixedStep = true;
            // Code called in a step reads the step length from DeltaTime; the frame's own value is
            // restored after the loop.
            Time.DeltaTime = dt;
            Time.FixedTime += dt;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdate();
            for (int i = 0; i < _fixedSystems.Count; i++)
            {
                // A throwing system is logged and the remaining systems still run.
                try { _fixedSystems[i].FixedStep(dt); }
                catch (Exception ex) { Log.Exception(ex, $"fixed-step system {_fixedSystems[i].GetType().Name} failed"); }
            }
            Runner(FramePhase.FixedUpdate).Run();
            Context.Drain();
            _accumulator -= dt;
            steps++;
        }
        // Drops the backlog once the step cap is hit. With dt 0.02 and 0.2 accumulated, five steps
        // leave 0.1, which is cut to 0.02, so the lost time is not caught up later.
        if (steps == MAX_FIXED_STEPS_PER_FRAME && _accumulator > dt) _accumulator = dt;
        // The tolerance lets a step spend slightly more than was accumulated, which can leave a
        // tiny negative rest.
        if (_accumulator < 0) _accumulator = 0;
        Time.InFixedStep = false;
        Time.DeltaTime = frameDelta;
    }

    /// <summary>Runs the render passes (window host only).</summary>
    public void Render(in RenderViewport viewport)
    {
        Time.Phase = FramePhase.Render;
        for (int i = 0; i < _renderPasses.Count; i++)
        {
            try { _renderPasses[i].Render(viewport); }
            catch (Exception ex) { Log.Exception(ex, $"render pass {_renderPasses[i].GetType().Name} failed"); }
        }
    }

    /// <summary>Runs the end-of-frame phase: its waits, then removal of destroyed objects, then queued scene loads.</summary>
    public void EndFrame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Time.Phase = FramePhase.EndOfFrame;
            Runner(FramePhase.EndOfFrame).Run();
            Context.Drain();
            // Comes before the loop below, so whatever EngineObject.Destroy queues for a due
            // object is handled in this same pass.
            if (_delayedDestroys.Count > 0) QueueDueDestroys();
            // Destroy calls made by destroy callbacks are handled in the same pass.
            for (int i = 0; i < _destroyQueue.Count; i++) Lifecycle.Destroy(_destroyQueue[i]);
            _destroyQueue.Clear();
            Scenes.RunQueued();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void QueueDueDestroys()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (Time.TimeSinceStart < at) continue;
            _delayedDestroys.RemoveAt(i);
            EngineObject.Destroy(obj);
        }
    }

    /// <summary>Runs an action with the loop's synchronization context installed (pause and focus events, start-up).</summary>
    public void RunOnLoop(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    public void SetPaused(bool paused) => RunOnLoop(() =>
    {
        // A repeated report of the same state is ignored, so listeners hear changes alone.
        if (Application.IsInBackground == paused) return;
        Application.RaisePause(paused);
        Lifecycle.BroadcastPause(paused);
    });

    public void SetFocused(bool focused) => RunOnLoop(() =>
    {
        if (Application.IsFocused == focused) return;
        Application.RaiseFocus(focused);
        Lifecycle.BroadcastFocus(focused);
    });

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Quit callbacks run while the scenes still exist. The queue is then flushed by hand,
        // since no EndFrame follows to do it.
        RunOnLoop(() =>
        {
            Application.RaiseQuitting();
            Lifecycle.BroadcastQuit();
            Scenes.UnloadAll();
            for (int i = 0; i < _destroyQueue.Count; i++) Lifecycle.Destroy(_destroyQueue[i]);
            _destroyQueue.Clear();
        });
        foreach (var r in _runners) r.Clear();
        RoutineRunner.Clear();
        Lifecycle.Clear();
        // Disposed after the scenes are gone, so destroy callbacks can still use the services. A
        // failing one does not keep the others from being disposed.
        foreach (var s in _services.Values)
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, $"disposing {s.GetType().Name} failed"); }
        }
        _services.Clear();
        SceneManager.ResetEvents();
        if (_current == this) _current = null;
        // Restores the earlier context only where this runtime's own is still installed, leaving
        // one set by someone else alone.
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
