using R3;

namespace Engine;

/// <summary>
/// Drives R3 from our loop: a frame provider per phase and a time provider on the loop's clock,
/// so R3 frame operators and timers obey the headless clock like everything else.
/// </summary>
internal static class ReactiveBridge
{
    public static void Install(EngineRuntime runtime)
    {
        var providers = new LoopFrameProvider[6];
        for (int i = 0; i < providers.Length; i++) providers[i] = new LoopFrameProvider((FramePhase)i);
        FrameProviders = providers;
        Clock = new LoopTimeProvider(runtime);
        ObservableSystem.DefaultFrameProvider = providers[(int)FramePhase.Update];
        ObservableSystem.DefaultTimeProvider = Clock;
        ObservableSystem.RegisterUnhandledExceptionHandler(static ex => Log.Exception(ex, "an observable subscriber failed"));
    }

    internal static LoopFrameProvider[] FrameProviders { get; private set; } = [];

    internal static LoopTimeProvider? Clock { get; private set; }
}

/// <summary>R3 frame provider that steps its work items in one phase of our loop.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly FramePhase _phase;

    internal LoopFrameProvider(FramePhase phase) => _phase = phase;

    /// <summary>The provider for a phase of the running loop.</summary>
    public static FrameProvider For(FramePhase phase) => ReactiveBridge.FrameProviders[(int)phase];

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback) =>
        EngineRuntime.Current.Runner(_phase).Add(new Item(callback));

    private sealed class Item(IFrameRunnerWorkItem work) : IFrameItem
    {
        public bool MoveNext() => work.MoveNext(Time.FrameCount);
    }
}

/// <summary>
/// A time provider on the loop's unscaled clock; its timers fire in the early update of the frame they fall due in.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private readonly EngineRuntime _runtime;

    internal LoopTimeProvider(EngineRuntime runtime) => _runtime = runtime;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Time.UnscaledTimeSinceStart * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class LoopTimer(LoopTimeProvider owner, TimerCallback callback, object? state) : ITimer, IFrameItem
    {
        private double _due = double.PositiveInfinity;
        private double _period;
        private bool _registered;
        private bool _disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : Time.UnscaledTimeSinceStart + dueTime.TotalSeconds;
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            if (!_registered && !double.IsPositiveInfinity(_due))
            {
                _registered = true;
                owner._runtime.Runner(FramePhase.EarlyUpdate).Add(this);
            }
            return true;
        }

        public bool MoveNext()
        {
            if (_disposed || double.IsPositiveInfinity(_due)) { _registered = false; return false; }
            if (Time.UnscaledTimeSinceStart + 1e-9 < _due) return true;
            _due = _period > 0 ? _due + _period : double.PositiveInfinity;
            callback(state);
            if (_disposed || double.IsPositiveInfinity(_due)) { _registered = false; return false; }
            return true;
        }

        public void Dispose() => _disposed = true;

        public ValueTask DisposeAsync()
        {
            _disposed = true;
            return ValueTask.CompletedTask;
        }
    }
}
