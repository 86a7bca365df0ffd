using Engine;

namespace UITemplate;

/// <summary>One frame routine and its host; disposing stops the routine there.</summary>
public sealed class DisposableRoutine(Coroutine routine, Behaviour host) : IDisposable
{
    public void Dispose() => host.StopCoroutine(routine);
}
