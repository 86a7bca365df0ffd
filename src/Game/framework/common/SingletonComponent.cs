using System.Collections;
using Engine;

namespace Lumkit.Manager;

/// <summary>
/// Base of the resident managers: the first live instance becomes <see cref="Inst"/> and survives scene changes;
/// a later one removes itself (the component only, never its object).
/// </summary>
public abstract class SingletonComponent<T> : LumBehaviour where T : SingletonComponent<T>
{
    public static T? Inst { get; private set; }

    /// <summary>True when this component is (or has just become) the instance.</summary>
    protected bool CheckInstance()
    {
        if (Inst == this) return true;
        if (Inst is { IsAlive: true })
        {
            Destroy(this);
            return false;
        }
        Inst = (T)this;
        DontDestroyOnLoad(GameObject);
        return true;
    }

    /// <summary>Creation step; overrides call the base first and stop when <see cref="CheckInstance"/> said no.</summary>
    protected override void Awake() => CheckInstance();

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>A frame routine that waits while there is no instance.</summary>
    public static IEnumerator CheckInst()
    {
        while (Inst is null) yield return null;
    }
}
