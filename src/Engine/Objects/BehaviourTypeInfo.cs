/*
 * Works out by reflection which loop callbacks a Behaviour subclass overrides and caches the
 * answer per type; Behaviour.OnAttached fetches it, so later instances of a type reuse the cached
 * flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which loop calls a behaviour type overrides, found once per type so the loop skips the rest.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    /// <summary>
    /// Also true when only OnApplicationQuit is overridden.
    /// </summary>
    public bool HasPauseOrFocus { get; private init; }

    public static BehaviourTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasPauseOrFocus = Overrides(t, "OnApplicationPause", typeof(bool))
            || Overrides(t, "OnApplicationFocus", typeof(bool))
            || Overrides(t, "OnApplicationQuit"),
    });

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // The root declaration must be Behaviour's, which rejects a method that merely hides it
        // with new; the method found must be declared lower down, which rejects a type that just
        // inherits the empty default.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
