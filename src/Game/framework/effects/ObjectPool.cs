using Engine;

namespace Lumkit.Manager;

/// <summary>
/// A pool of scene components: idle instances wait in a first-in first-out queue without an upper bound, so the
/// instance that has rested longest is reused first. Subclasses say how an instance is made and what happens to it
/// when it is rented and returned.
/// </summary>
public abstract class ObjectPool<T> : IDisposable where T : Component
{
    private readonly Queue<T> _idle = new();
    private bool _disposed;

    /// <summary>Idle instances waiting to be rented.</summary>
    public int Count => _idle.Count;

    /// <summary>Makes a new instance when none is idle.</summary>
    protected abstract T CreateInstance();

    /// <summary>Runs on every instance before it is handed out; activates its object by default.</summary>
    protected virtual void OnBeforeRent(T instance) => instance.GameObject.SetActive(true);

    /// <summary>Runs on every instance before it joins the idle queue; deactivates its object by default.</summary>
    protected virtual void OnBeforeReturn(T instance) => instance.GameObject.SetActive(false);

    /// <summary>The oldest idle instance (destroyed ones are skipped), or a new one.</summary>
    public T Rent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        T? instance = null;
        while (_idle.Count > 0)
        {
            var candidate = _idle.Dequeue();
            if (candidate.IsAlive && candidate.GameObject.IsAlive) { instance = candidate; break; }
        }
        instance ??= CreateInstance();
        OnBeforeRent(instance);
        return instance;
    }

    public void Return(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        OnBeforeReturn(instance);
        _idle.Enqueue(instance);
    }

    /// <summary>Makes instances until <paramref name="count"/> are idle, so the first rents create nothing.</summary>
    public void PreloadIdle(int count)
    {
        var made = new List<T>();
        while (_idle.Count + made.Count < count) made.Add(Rent());
        foreach (var t in made) Return(t);
    }

    /// <summary>
    /// Destroys idle instances, those that have rested longest first, until at most <paramref name="keep"/> are left,
    /// so a burst of demand does not hold its memory for good. Returns how many were destroyed.
    /// </summary>
    public int TrimIdle(int keep)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        int destroyed = 0;
        while (_idle.Count > keep)
        {
            var t = _idle.Dequeue();
            if (!t.IsAlive) continue;
            EngineObject.Destroy(t.GameObject);
            destroyed++;
        }
        return destroyed;
    }

    /// <summary>Destroys the idle instances; rented ones stay with their holders.</summary>
    public void Clear()
    {
        TrimIdle(0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing && Loop.IsRunning) Clear();
    }
}
