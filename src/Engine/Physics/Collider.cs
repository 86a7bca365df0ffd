using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> among its object and parents;
/// without one it is static. Changes to its shape, trigger flag or scale apply from the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicMaterial? _material;

    [NonSerialized] internal RigidBodyShape[]? Shapes;
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal bool BuiltTrigger;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool Pending;

    /// <summary>A trigger reports entries and exits but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    /// <summary>Bounciness and friction; <see cref="PhysicMaterial.Default"/> when null.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The rigidbody this collider moves with, or null for a static collider (known after the next physics step).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Builds the shape in the collider's own space, sizes multiplied by the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The shapes that make up this collider (one for primitives).</summary>
    internal virtual void CreateShapes(Vector3 scale, List<RigidBodyShape> into) => into.Add(CreateShape(scale));

    protected void ShapeChanged()
    {
        if (Registered) PhysicsWorld.TryCurrent?.MarkPending(this);
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => PhysicsWorld.TryCurrent?.Unregister(this);
}
