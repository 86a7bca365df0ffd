namespace Engine;

/// <summary>Seams of the running loop for engine modules: fixed-step systems, render passes and per-host services.</summary>
public static class Loop
{
    /// <summary>True while a host exists.</summary>
    public static bool IsRunning => EngineRuntime.HasCurrent;

    public static void AddFixedStepSystem(IFixedStepSystem system) => EngineRuntime.Current.AddFixedSystem(system);

    public static void RemoveFixedStepSystem(IFixedStepSystem system) => EngineRuntime.Current.RemoveFixedSystem(system);

    public static void AddRenderPass(IRenderPass pass) => EngineRuntime.Current.AddRenderPass(pass);

    public static void RemoveRenderPass(IRenderPass pass) => EngineRuntime.Current.RemoveRenderPass(pass);

    /// <summary>The host's single instance of a service, created on first use; disposed with the host if disposable.</summary>
    public static T GetService<T>(Func<T> create) where T : class => EngineRuntime.Current.GetService(create);

    public static T? TryGetService<T>() where T : class => EngineRuntime.HasCurrent ? EngineRuntime.Current.TryGetService<T>() : null;

    /// <summary>Number of waits and routines registered in a phase (tests use it to check nothing is left behind).</summary>
    public static int PendingWorkCount(FramePhase phase) => EngineRuntime.Current.Runner(phase).Count;

    /// <summary>Runs an action on the main thread at the next phase boundary; callable from any thread.</summary>
    public static void Post(Action action) => EngineRuntime.Current.Context.Post(static s => ((Action)s!)(), action);
}
