using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of joints: ties the rigidbody on this object to <see cref="ConnectedBody"/>, or to the world when that is null,
/// through constraints in the Jitter world. Before each step the joint makes its constraints, remakes them when either
/// body was rebuilt (hidden and shown, turned on again) or an anchor or the connected body changed, and takes them out
/// while the connected body is inactive or destroyed, or the joint or its object is disabled.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;

    [NonSerialized] private bool _configured;
    [NonSerialized] private bool _stale;
    [NonSerialized] private bool _wake;
    [NonSerialized] private bool _warned;
    [NonSerialized] private PhysicsBody? _own;
    [NonSerialized] private PhysicsBody? _other;
    [NonSerialized] private bool _connected;
    [NonSerialized] private Vector3 _ownSeenAt, _otherSeenAt;
    [NonSerialized] private Quaternion _ownSeenTurned, _otherSeenTurned;

    /// <summary>The other body; null ties the joint to a fixed point in the world. Changing it joins from the pose at the next step.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Reconfigure();
        }
    }

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Reconfigure(); }
    }

    /// <summary>Anchor on the connected body in its local space, or a world point when there is no connected body.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _stale = true; }
    }

    /// <summary>
    /// When set, <see cref="ConnectedAnchor"/> is taken from where <see cref="Anchor"/> is when the joint is first made
    /// and again whenever the anchor or the connected body changes, so the joint starts at rest.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { _autoConfigure = value; Reconfigure(); }
    }

    /// <summary>True while the joint's constraints are in the physics world.</summary>
    public bool IsConnected => _connected;

    protected override void OnEnable() => PhysicsWorld.Current.AddJoint(this);

    protected override void OnDisable() => PhysicsWorld.TryCurrent?.RemoveJoint(this);

    /// <summary>Settings changed: the bodies are woken so that a resting pair feels them.</summary>
    private protected void SettingsChanged() => _wake = true;

    /// <summary>Settings that shape the constraints changed: they are made again at the next step, keeping the anchors.</summary>
    private protected void Remake() => _stale = true;

    private void Reconfigure()
    {
        _configured = false;
        _stale = true;
    }

    internal Vector3 WorldAnchor() => Transform.TransformPoint(_anchor);

    internal Vector3 WorldConnectedAnchor()
    {
        if (!_configured && _autoConfigure)
        {
            var a = WorldAnchor();
            _connectedAnchor = _connectedBody is null ? a : _connectedBody.Transform.InverseTransformPoint(a);
        }
        _configured = true;
        return _connectedBody is null ? _connectedAnchor : _connectedBody.Transform.TransformPoint(_connectedAnchor);
    }

    /// <summary>Runs before each physics step.</summary>
    internal void Apply(World world, float dt)
    {
        var physics = PhysicsWorld.Current;
        var rb = GetComponent<Rigidbody>();
        var own = rb is { IsActiveAndEnabled: true } ? physics.Resolve(rb) : null;
        if (own is null)
        {
            if (rb is null) Warn("has no rigidbody on its object; it joins nothing");
            Release(world);
            return;
        }
        PhysicsBody? other = null;
        if (_connectedBody is { } cb)
        {
            other = cb.IsActiveAndEnabled ? physics.Resolve(cb) : null;
            // Gone or hidden: the joint lets go rather than tie the body to the world.
            if (other is null)
            {
                Release(world);
                return;
            }
            if (other == own)
            {
                Warn("is connected to its own rigidbody; it joins nothing");
                Release(world);
                return;
            }
        }
        if (_connected && (_stale || own != _own || other != _other || !ConstraintsIntact)) Release(world);
        if (!_connected)
        {
            Connect(world, own.J, other?.J ?? world.NullBody);
            _own = own;
            _other = other;
            _connected = true;
            _stale = false;
            _wake = true;
        }
        WakeIfMoved(own, ref _ownSeenAt, ref _ownSeenTurned);
        if (other is not null) WakeIfMoved(other, ref _otherSeenAt, ref _otherSeenTurned);
        if (_wake)
        {
            own.WakeSoon();
            other?.WakeSoon();
            _wake = false;
        }
        Step(dt);
    }

    /// <summary>
    /// Jitter solves a joint only while one of its bodies is awake; a kinematic partner moved by code does not wake the
    /// sleeping one, so the joint does.
    /// </summary>
    private void WakeIfMoved(PhysicsBody body, ref Vector3 seenAt, ref Quaternion seenTurned)
    {
        var p = body.Position;
        var q = body.Rotation;
        if ((p != seenAt || q != seenTurned) && !body.IsDynamic) _wake = true;
        seenAt = p;
        seenTurned = q;
    }

    private void Warn(string what)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"{this} {what}");
    }

    /// <summary>Takes the constraints out of the world (those Jitter already dropped with a removed body are skipped).</summary>
    internal void Release(World world)
    {
        if (!_connected) return;
        Disconnect(world);
        // A resting body that was held must fall once it is let go.
        WakeIfInWorld(_own);
        WakeIfInWorld(_other);
        _connected = false;
        _own = _other = null;
    }

    private static void WakeIfInWorld(PhysicsBody? body)
    {
        if (body is { MovingSlot: >= 0 }) body.WakeSoon();
    }

    /// <summary>Makes the constraints between the two bodies (the second is the world's null body when there is none).</summary>
    private protected abstract void Connect(World world, JBody own, JBody other);

    /// <summary>Whether all the constraints are still in the world.</summary>
    private protected abstract bool ConstraintsIntact { get; }

    private protected abstract void Disconnect(World world);

    /// <summary>Brings the constraints up to date for the coming step.</summary>
    private protected virtual void Step(float dt) { }
}
