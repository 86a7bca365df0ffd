using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A wait on the frame loop. Await it once; the code after the await runs on the main thread inside the phase the wait
/// was made for. A cancelled token ends it with <see cref="OperationCanceledException"/>.
/// </summary>
public readonly struct FrameAwaitable
{
    private readonly FramePromise? _promise;
    private readonly short _version;

    internal FrameAwaitable(FramePromise promise)
    {
        _promise = promise;
        _version = promise.Version;
    }

    public Awaiter GetAwaiter() => new(_promise, _version);

    /// <summary>Wraps the wait in a Task (allocates; for APIs that need one).</summary>
    public async Task AsTask() => await this;

    /// <summary>
    /// The same wait, giving true instead of throwing when its token is cancelled, so a flow that runs until it is
    /// cancelled can end by returning (a failed condition still throws).
    /// </summary>
    public QuietFrameAwaitable SuppressCancellationThrow() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FramePromise? _promise;
        private readonly short _version;

        internal Awaiter(FramePromise? promise, short version)
        {
            _promise = promise;
            _version = version;
        }

        public bool IsCompleted => _promise is null || _promise.IsCompleted(_version);

        public void GetResult() => _promise?.GetResult(_version);

        /// <summary>Ends the wait: true when it was cancelled (nothing is thrown for that).</summary>
        internal bool EndQuietly() => _promise?.End(_version) ?? false;

        // Resumes inline in the phase; no context is captured, so a synchronization context cannot move it elsewhere.
        public void OnCompleted(Action continuation) => Complete(continuation);

        public void UnsafeOnCompleted(Action continuation) => Complete(continuation);

        private void Complete(Action continuation)
        {
            if (_promise is null) continuation();
            else _promise.OnCompleted(_version, continuation);
        }
    }
}
