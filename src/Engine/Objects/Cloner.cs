/*
 * Copies a GameObject tree in two passes, then puts the result in place and wakes it. CopyTree
 * builds the new objects detached and records each original with its copy in a map; Remap
 * redirects fields only once that map is complete, since a field may point to an object copied
 * later. The map is also handed out, so a caller can look up the copy of a given component. How
 * each field is treated is decided per type by BuildPlans and cached in Plans, which all clones
 * share.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Clones object trees. Each component is copied field by field; references that point inside the cloned tree
/// (objects, components, arrays and lists of them) are redirected to the clone's own objects, the rest are kept.
/// Fields marked [NonSerialized] start as they are in a newly made component.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) =>
        Clone(original, parent, worldPositionStays, position, rotation, out _);

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation,
        out Dictionary<EngineObject, EngineObject> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"cannot clone destroyed {original}", nameof(original));

        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var rt = EngineRuntime.Current;
        var scene = parent is not null ? parent.GameObject.Scene : rt.Scenes.CreationScene;
        bool template = parent?.GameObject.IsTemplate ?? false;

        // Built detached (no scene), so nothing wakes up before every reference is in place.
        var root = CopyTree(original, map);
        // Transforms are left out because AttachClonedChild has already linked the copies to each
        // other.
        foreach (var pair in map)
            if (pair.Value is Component c and not Transform) Remap(c, map);

        var rootT = root.Transform;
        Vector3 worldPos = original.Transform.Position;
        Quaternion worldRot = original.Transform.Rotation;
        // A template parent gives the whole clone a null scene, so IsLive stays false and the
        // activation below is skipped.
        SetSceneDeep(root, template ? null : scene, template);
        if (parent is null)
        {
            scene!.AddRoot(root);
        }
        else
        {
            parent.AttachClonedChild(rootT);
            if (worldPositionStays)
            {
                rootT.Position = worldPos;
                rootT.Rotation = worldRot;
            }
        }
        // Set after attaching, as world values depend on the parent, and last, so an explicit pose
        // wins over the one kept by worldPositionStays.
        if (position is { } p) rootT.Position = p;
        if (rotation is { } r) rootT.Rotation = r;

        // Activation comes last so that lifecycle callbacks see the final pose, parent and
        // references.
        if (root.IsLive) rt.Lifecycle.Activate(root);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // With a null scene the constructor registers no root, and SetActive only flips the flag
        // because the object is not live before or after.
        var dst = new GameObject(src.Name, null, false) { Layer = src.Layer, Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        // The constructor already made a Transform, so it is mapped here and skipped in the
        // component loop.
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The shallow copy still holds the original's owner and lifecycle state. ResetForClone
            // must clear these before AddClonedComponent sets the new owner, or it would wipe that
            // owner again. A behaviour's enabled flag is not reset, so a disabled one is cloned
            // disabled.
            var copy = c.ShallowCopy();
            ResetNonSerialized(copy);
            copy.ResetForClone();
            dst.AddClonedComponent(copy);
            copy.OnAttached();
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, map);
            dst.Transform.AttachClonedChild(childCopy.Transform);
        }
        return dst;
    }

    private static void SetSceneDeep(GameObject go, Scene? scene, bool template)
    {
        go.Scene = scene;
        go.IsTemplate = template;
        foreach (var c in go.Transform.Children) SetSceneDeep(c.GameObject, scene, template);
    }

    /// <summary>Gives [NonSerialized] fields the values a newly made component has (initialisers included).</summary>
    private static void ResetNonSerialized(Component c)
    {
        // Made only when the type has a field to reset, and then shared by all of them; the type
        // needs a parameterless constructor, public or not. It is never attached, serving only as
        // a source of initial values.
        Component? fresh = null;
        foreach (var plan in GetPlans(c.GetType()))
        {
            if (plan.Kind != FieldKind.Reset) continue;
            fresh ??= (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            plan.Set(c, plan.Get(fresh));
        }
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var plan in GetPlans(c.GetType()))
        {
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (plan.Get(c) is EngineObject o && map.TryGetValue(o, out var mapped)) plan.Set(c, mapped);
                    break;
                case FieldKind.Array:
                    if (plan.Get(c) is Array arr && arr.Length > 0)
                    {
                        // The shallow copy shares its array with the original, so writing in place
                        // would redirect the original's elements too. An empty array has nothing
                        // to redirect and stays shared.
                        var copy = (Array)arr.Clone();
                        for (int i = 0; i < copy.Length; i++)
                            if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                        plan.Set(c, copy);
                    }
                    break;
                case FieldKind.List:
                    if (plan.Get(c) is IList list)
                    {
                        // Unlike an array, an empty list is copied as well, because it can grow
                        // and both owners would see the additions.
                        var copy = (IList)Activator.CreateInstance(list.GetType())!;
                        foreach (var item in list)
                            copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                        plan.Set(c, copy);
                    }
                    break;
            }
        }
    }

    private static FieldPlan[] GetPlans(Type type) => Plans.GetOrAdd(type, BuildPlans);

    private static FieldPlan[] BuildPlans(Type type)
    {
        var plans = new List<FieldPlan>();
        // Private fields of base classes are not returned for a derived type, so each level is
        // visited by itself. The walk stops at Behaviour and Component, whose own state
        // ResetForClone handles.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An unmarked readonly field gets no plan and keeps the shallow-copied value.
                if (f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                FieldKind kind;
                // The attribute is tested first, so a marked reference is reset, not remapped.
                // Fields of other types get no plan: a List<int>, for example, remains the same
                // list in original and clone.
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) kind = FieldKind.Reset;
                else if (typeof(EngineObject).IsAssignableFrom(f.FieldType)) kind = FieldKind.Reference;
                else if (f.FieldType.IsArray && typeof(EngineObject).IsAssignableFrom(f.FieldType.GetElementType())) kind = FieldKind.Array;
                else if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)
                         && typeof(EngineObject).IsAssignableFrom(f.FieldType.GetGenericArguments()[0])) kind = FieldKind.List;
                else continue;
                plans.Add(new FieldPlan(kind, CompileGetter(f), CompileSetter(f)));
            }
        }
        return plans.ToArray();
    }

    private static Func<object, object?> CompileGetter(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object));
        var body = Expression.Convert(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, obj).Compile();
    }

    private static Action<object, object?> CompileSetter(FieldInfo f)
    {
        // Readonly fields cannot be assigned by an expression tree; reflection handles them.
        if (f.IsInitOnly) return f.SetValue;
        var obj = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var assign = Expression.Assign(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), Expression.Convert(value, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
    }

    private enum FieldKind { Reference, Array, List, Reset }

    /// <summary>
    /// Get and Set take the component as an argument, so one cached plan serves every instance of
    /// the type.
    /// </summary>
    private sealed record FieldPlan(FieldKind Kind, Func<object, object?> Get, Action<object, object?> Set);
}
