namespace Engine;

/// <summary>Base of everything that lives in a scene: has a name, can be destroyed and cloned.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been removed at the end of a frame (or destroyed immediately).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy"/> on.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Not destroyed and not about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyRequested;

    /// <summary>Marks an object for removal at the end of the frame (runs in any phase).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyRequested || obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        EngineRuntime.Current.QueueDestroy(obj);
    }

    /// <summary>Marks an object for removal after the given scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        EngineRuntime.Current.QueueDelayedDestroy(obj, delaySeconds);
    }

    /// <summary>Removes an object now. Prefer <see cref="Destroy(EngineObject?)"/> inside callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        EngineRuntime.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its tree) loaded across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject ?? throw new ArgumentException("only scene objects can survive scene loads", nameof(obj));
        EngineRuntime.Current.Scenes.MarkPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Clones a template or scene object tree into the active scene.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays, null, null);

    /// <summary>Clones a tree and places the clone's root at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, false, position, rotation);

    /// <summary>Clones the tree of a component's object and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var clone = Cloner.Clone(original.GameObject, parent, worldPositionStays, null, null, out var map);
        _ = clone;
        return (T)map[original];
    }

    /// <summary>Clones a component's tree at a world position and rotation and returns the matching component.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        Cloner.Clone(original.GameObject, parent, false, position, rotation, out var map);
        return (T)map[original];
    }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
