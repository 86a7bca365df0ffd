using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Puts an object under physics control. Its colliders (on the object and its children) move with it. The body's pose is
/// written to the transform after every physics step; moving the transform in code teleports the body.
/// Damping follows <see cref="Drag"/> and <see cref="AngularDrag"/> exactly; a body sleeps only when it has been slower
/// than <see cref="SleepThreshold"/> for half a second.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode = CollisionDetectionMode.Continuous;
    private float _sleepThreshold = 0.05f;

    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] private Vector3 _pendingVelocity;
    [NonSerialized] private Vector3 _pendingAngularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear drag: velocity is multiplied by 1 / (1 + drag × step) every step. 0 keeps speed exactly.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.ApplySettings(); }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            Body?.World.RebuildMeshColliders(this);
            _isKinematic = value;
            Body?.ApplySettings();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Body?.ApplySettings(); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => _collisionDetectionMode = value;
    }

    /// <summary>Speed (m/s and rad/s) under which a body may fall asleep; 0 keeps it awake.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    /// <summary>Linear velocity in world space. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _pendingVelocity;
        set
        {
            if (Body is { } b) b.Velocity = value;
            else _pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _pendingAngularVelocity;
        set
        {
            if (Body is { } b) b.AngularVelocity = value;
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the body (the transform's after each step).</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.Position : Transform.Position;
        set { Transform.Position = value; Body?.Teleport(); }
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? b.Rotation : Transform.Rotation;
        set { Transform.Rotation = value; Body?.Teleport(); }
    }

    public bool IsSleeping => Body is { } b && !b.IsAwake;

    public void WakeUp() => Body?.SetAwake(true);

    public void Sleep() => Body?.SetAwake(false);

    /// <summary>Adds a force (newtons) for the next step, at the centre of mass.</summary>
    public void AddForce(Vector3 force) => PhysicsWorld.Current.Resolve(this)?.AddForce(force, null);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position) => PhysicsWorld.Current.Resolve(this)?.AddForce(force, position);

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / _mass;

    internal (Vector3 Linear, Vector3 Angular) TakePendingVelocity()
    {
        var v = (_pendingVelocity, _pendingAngularVelocity);
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable()
    {
        if (Body is { } b)
        {
            _pendingVelocity = b.Velocity;
            _pendingAngularVelocity = b.AngularVelocity;
        }
        PhysicsWorld.TryCurrent?.Unregister(this);
    }
}
