using Engine;

namespace Lumkit.Manager;

/// <summary>A pool whose instances are clones of a template, made as children of a parent node (the scene root without one).</summary>
public class ObjectPoolWithParent<T> : ObjectPool<T> where T : Component
{
    protected readonly T _original;
    protected readonly Transform? _parent;

    public ObjectPoolWithParent(T original, Transform? parent)
    {
        _original = original ?? throw new ArgumentNullException(nameof(original));
        _parent = parent;
    }

    public T Original => _original;

    public Transform? Parent => _parent;

    protected override T CreateInstance() => EngineObject.Instantiate(_original, _parent);
}
