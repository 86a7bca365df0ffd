using System.Numerics;
using Jitter2;

namespace Engine.Physics;

/// <summary>Base of joints: ties the rigidbody on this object to <see cref="ConnectedBody"/> (or to the world when null).</summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;

    /// <summary>The other body; null ties the joint to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Changed(); }
    }

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Anchor on the connected body in its local space, or a world point when there is no connected body.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    /// <summary>When set, <see cref="ConnectedAnchor"/> is computed from where the anchors are when the joint starts.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    [NonSerialized] private bool _configured;

    protected Rigidbody? OwnBody => GetComponent<Rigidbody>();

    protected override void OnEnable() => PhysicsWorld.Current.AddJoint(this);

    protected override void OnDisable() => PhysicsWorld.TryCurrent?.RemoveJoint(this);

    protected virtual void Changed() { }

    internal Vector3 WorldAnchor() => Transform.TransformPoint(Anchor);

    internal Vector3 WorldConnectedAnchor()
    {
        if (!_configured && AutoConfigureConnectedAnchor)
        {
            var a = WorldAnchor();
            ConnectedAnchor = _connectedBody is null ? a : _connectedBody.Transform.InverseTransformPoint(a);
            _configured = true;
        }
        return _connectedBody is null ? ConnectedAnchor : _connectedBody.Transform.TransformPoint(ConnectedAnchor);
    }

    /// <summary>Runs before each physics step.</summary>
    internal abstract void Apply(World world, float dt);

    internal virtual void ReleaseConstraint(World world) { }
}
