/*
 * Holds the state behind a frame wait. FrameTask rents an instance, calls Setup and queues it in a
 * phase runner unless it is already done. MoveNext polls it there and runs the continuation, which
 * collects the outcome through GetResult or End; either one recycles the instance and raises
 * Version, so older awaitables are refused.
 */
namespace Engine;

/// <summary>
/// One pooled wait on the frame loop. It sits in its phase's runner and is tested once per run of that phase;
/// it completes (or ends as cancelled) there and resumes its continuation inline. The version number guards
/// against a stale awaiter touching a promise that went back to the pool.
/// </summary>
internal sealed class FramePromise : IFrameItem
{
    internal enum WaitKind { Frames, ScaledSeconds, UnscaledSeconds, Until, While }

    /// <summary>
    /// One pool per thread, so no locking is needed. Rent and Recycle create it on demand, because
    /// an initializer on a thread-static field runs on one thread only.
    /// </summary>
    [ThreadStatic] private static Stack<FramePromise>? _pool;

    private WaitKind _kind;
    private long _targetFrame;
    private double _targetTime;
    private Func<bool>? _condition;
    private CancellationToken _token;
    private Action? _continuation;
    private bool _done;
    private bool _cancelled;
    private Exception? _error;

    public short Version { get; private set; }

    public static FramePromise Rent()
    {
        var pool = _pool ??= new Stack<FramePromise>(64);
        return pool.Count > 0 ? pool.Pop() : new FramePromise();
    }

    public void Setup(WaitKind kind, long targetFrame, double targetTime, Func<bool>? condition, CancellationToken token)
    {
        _kind = kind;
        _targetFrame = targetFrame;
        _targetTime = targetTime;
        _condition = condition;
        _token = token;
        _continuation = null;
        _done = false;
        _cancelled = false;
        _error = null;
        // Done from the start, so it is not queued and the await ends at once as cancelled.
        if (token.IsCancellationRequested)
        {
            _done = true;
            _cancelled = true;
        }
    }

    public bool IsCompleted(short version)
    {
        if (version != Version) throw new InvalidOperationException("this wait has already been awaited");
        return _done;
    }

    public void OnCompleted(short version, Action continuation)
    {
        if (version != Version) throw new InvalidOperationException("this wait has already been awaited");
        if (_continuation is not null) throw new InvalidOperationException("a frame wait can be awaited once");
        // A wait that is already done will not be polled again, so a stored continuation would
        // never run.
        if (_done) { continuation(); return; }
        _continuation = continuation;
    }

    public void GetResult(short version)
    {
        if (version != Version) throw new InvalidOperationException("this wait has already been awaited");
        // Read before End, because Recycle clears the field.
        var token = _token;
        if (End(version)) throw new OperationCanceledException(token);
    }

    /// <summary>Ends the wait and gives the promise back to the pool: true when it was cancelled. A failed condition is thrown.</summary>
    public bool End(short version)
    {
        if (version != Version) throw new InvalidOperationException("this wait has already been awaited");
        bool cancelled = _cancelled;
        var error = _error;
        // Recycled before any throw, so a failed wait returns to the pool too; the outcome was
        // copied out first.
        Recycle();
        if (error is not null) throw new InvalidOperationException("the wait's condition failed", error);
        return cancelled;
    }

    private void Recycle()
    {
        // Wraps from 32767 to -32768, so an old number matches again only after 65,536 recyclings.
        unchecked { Version++; }
        _condition = null;
        _continuation = null;
        _token = default;
        _error = null;
        (_pool ??= new Stack<FramePromise>(64)).Push(this);
    }

    public bool MoveNext()
    {
        if (_done) return false;
        // Cancellation is noticed only when polled, and it wins over a condition that would hold
        // in the same run.
        if (_token.IsCancellationRequested)
        {
            _cancelled = true;
        }
        else
        {
            bool ready;
            try
            {
                ready = _kind switch
                {
                    WaitKind.Frames => Time.FrameCount >= _targetFrame,
                    WaitKind.ScaledSeconds => Time.FrameCount >= _targetFrame && Time.TimeSinceStart >= _targetTime,
                    WaitKind.UnscaledSeconds => Time.FrameCount >= _targetFrame && Time.UnscaledTimeSinceStart >= _targetTime,
                    WaitKind.Until => _condition!(),
                    WaitKind.While => !_condition!(),
                    _ => true,
                };
            }
            catch (Exception ex)
            {
                // Kept for End to throw in the awaiting flow, instead of escaping into the runner.
                _error = ex;
                ready = true;
            }
            if (!ready) return true;
        }
        _done = true;
        // The continuation usually recycles this instance and may rent it again for its next wait.
        // The field is therefore cleared before the call, and no field is touched after it; false
        // drops only the old queue entry.
        var c = _continuation;
        _continuation = null;
        c?.Invoke();
        return false;
    }
}
