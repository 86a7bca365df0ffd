using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A frame wait (<see cref="FrameAwaitable.SuppressCancellationThrow"/>) whose result is true when its token was
/// cancelled, instead of an <see cref="OperationCanceledException"/>. Await it once.
/// </summary>
public readonly struct QuietFrameAwaitable
{
    private readonly FrameAwaitable _wait;

    internal QuietFrameAwaitable(FrameAwaitable wait) => _wait = wait;

    public Awaiter GetAwaiter() => new(_wait.GetAwaiter());

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameAwaitable.Awaiter _inner;

        internal Awaiter(FrameAwaitable.Awaiter inner) => _inner = inner;

        public bool IsCompleted => _inner.IsCompleted;

        /// <summary>True when the wait was cancelled.</summary>
        public bool GetResult() => _inner.EndQuietly();

        public void OnCompleted(Action continuation) => _inner.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _inner.UnsafeOnCompleted(continuation);
    }
}
