namespace Engine;

/// <summary>A named set of root objects, built in code and loaded by name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly CancellationTokenSource _unloaded = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>True from the end of its build until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Cancelled when the scene is unloaded; flows that belong to the scene run under it.</summary>
    public CancellationToken UnloadToken => _unloaded.Token;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void CancelUnloadToken()
    {
        try { _unloaded.Cancel(); }
        catch (AggregateException ex) { Log.Exception(ex, $"an unload callback of scene {Name} failed"); }
    }

    public override string ToString() => $"Scene \"{Name}\"";
}
