using Engine;

namespace UITemplate;

/// <summary>Frame routines on one host; disposing stops each of them, in order (the list is kept).</summary>
public sealed class DisposableRoutines(Behaviour host) : IDisposable
{
    private readonly List<Coroutine> _routines = new();

    public int Count => _routines.Count;

    public void Add(Coroutine routine) => _routines.Add(routine);

    public void Dispose()
    {
        foreach (var r in _routines) host.StopCoroutine(r);
    }
}
