using System.Collections;
using Engine;
using Lumkit.Utils;

namespace Lumkit.Manager;

/// <summary>Steps every running timer after each frame's updates, in the order they were started.</summary>
public sealed class TimerManager : SingletonComponent<TimerManager>
{
    private readonly List<Lumkit.Utils.Timer> _timers = new();
    private readonly List<Lumkit.Utils.Timer> _pass = new();
    private float _deltaTime;

    public int Count => _timers.Count;

    public void AddTimer(Lumkit.Utils.Timer timer)
    {
        if (!_timers.Contains(timer)) _timers.Add(timer);
    }

    public void RemoveTimer(Lumkit.Utils.Timer timer) => _timers.Remove(timer);

    public bool ContainsTimer(Lumkit.Utils.Timer timer) => _timers.Contains(timer);

    public static IEnumerator InitWaitAsync()
    {
        while (Inst is null) yield return null;
    }

    protected override void LateUpdate()
    {
        _deltaTime = Time.DeltaTime;
        // A timer that ends removes itself; iterate over a copy so the others are all stepped.
        _pass.Clear();
        _pass.AddRange(_timers);
        foreach (var timer in _pass) timer.OnUpdate(_deltaTime);
        _pass.Clear();
    }
}
