using Engine;

namespace Lumkit.Manager;

/// <summary>
/// Rides on the root of a template built in code and builds a fresh live copy of it. Pools use it instead of cloning:
/// the engine's clones of mesh renderers do not register for drawing yet (their registry slot is reset to 0 rather
/// than "none"), so a cloned ball or gate would be invisible.
/// </summary>
public sealed class TemplateBuilder : Behaviour
{
    /// <summary>Builds a live copy under the given parent (the scene root when null) and returns its root.</summary>
    public Func<Transform?, GameObject>? Build;

    /// <summary>A fresh copy of <paramref name="original"/>'s tree when it carries a builder, else a clone.</summary>
    public static T Create<T>(T original, Transform? parent) where T : Component
    {
        if (original.GetComponent<TemplateBuilder>() is { Build: { } build })
        {
            var go = build(parent);
            return go.GetComponent<T>() ?? throw new InvalidOperationException($"the builder of {original.GameObject.Name} made no {typeof(T).Name}");
        }
        return EngineObject.Instantiate(original, parent);
    }
}
