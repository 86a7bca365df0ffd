using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>UI components of one kind registered by name.</summary>
public class UIComponentManager<T> where T : Component
{
    protected Dictionary<string, T>? dict = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers the <typeparamref name="T"/> of <paramref name="transform"/>'s object, or with
    /// <paramref name="isParent"/> of its child called <paramref name="name"/>. A name is registered once: a second
    /// registration would leave the first component wired but out of reach.
    /// </summary>
    /// <exception cref="AssertionException">isParent is set and there is no such child.</exception>
    /// <exception cref="ArgumentException">The name is already registered, or the object has no <typeparamref name="T"/>.</exception>
    public void Add(Transform transform, string name, bool isParent)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(name);
        var target = transform;
        if (isParent)
            target = transform.Find(name) ?? throw new AssertionException("対象のTransformが見つかりません", "isParentの値を確認してください");
        var map = Map();
        if (map.ContainsKey(name))
            throw new ArgumentException($"a {typeof(T).Name} named \"{name}\" is already registered", nameof(name));
        var component = target.GameObject.GetComponent<T>()
            ?? throw new ArgumentException($"\"{target.GameObject.Name}\" has no {typeof(T).Name} to register as \"{name}\"", nameof(transform));
        map.Add(name, component);
    }

    /// <summary>The component registered as <paramref name="name"/>, or null.</summary>
    public T? Get(string name) => dict is not null && dict.TryGetValue(name, out var c) ? c : null;

    public void SetActive(string name, bool isActive) => Require(name).GameObject.SetActive(isActive);

    /// <summary>Forgets every registration; the manager takes new ones afterwards.</summary>
    public virtual void Release()
    {
        dict?.Clear();
        dict = null;
    }

    public int Count => dict?.Count ?? 0;

    /// <summary>The component registered as <paramref name="name"/>; a name never added is a programming error.</summary>
    protected T Require(string name) =>
        Get(name) ?? throw new KeyNotFoundException($"no {typeof(T).Name} is registered as \"{name}\"");

    protected Dictionary<string, T> Map() => dict ??= new Dictionary<string, T>(StringComparer.Ordinal);
}
