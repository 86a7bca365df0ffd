using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Installed while the loop runs, so that continuations posted from other threads (I/O, timers)
/// come back to the main thread and run at the next phase boundary.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> _queue = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted so far; what those callbacks post runs on the next drain.</summary>
    public void Drain()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var work))
        {
            try
            {
                work.Item1(work.Item2);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "a posted continuation failed");
            }
        }
    }
}
