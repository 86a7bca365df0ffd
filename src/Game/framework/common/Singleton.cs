using System.Reflection;

namespace Orrin.Orkit.Utils;

/// <summary>Plain single-instance base: one registered instance per concrete type, made on first use.</summary>
public abstract class Singleton
{
    private static readonly Dictionary<Type, Singleton> Instances = new();
    private static readonly object Gate = new();

    protected Singleton()
    {
        lock (Gate)
        {
            if (Instances.ContainsKey(GetType())) throw new InvalidOperationException("already created instance");
            Instances[GetType()] = this;
        }
    }

    public static T Instance<T>() where T : Singleton
    {
        lock (Gate)
        {
            if (Instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
            // The constructor registers the instance.
            return (T)Activator.CreateInstance(typeof(T), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, null, null)!;
        }
    }
}
