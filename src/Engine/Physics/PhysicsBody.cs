using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Our side of one Jitter body: the rigidbody (or the static collider) it stands for and its colliders.</summary>
internal sealed class PhysicsBody
{
    private const float SLEEP_TIME = 0.5f;

    public PhysicsBody(PhysicsWorld world, JBody body, Rigidbody? rigidbody, Collider? staticOwner)
    {
        World = world;
        J = body;
        Rigidbody = rigidbody;
        StaticOwner = staticOwner;
        J.Tag = this;
    }

    public PhysicsWorld World { get; }
    public JBody J { get; }
    public Rigidbody? Rigidbody { get; }
    public Collider? StaticOwner { get; }
    public readonly List<Collider> Colliders = new(1);

    /// <summary>Index in the world's list of moving bodies, or -1.</summary>
    public int MovingSlot = -1;

    /// <summary>The pose last exchanged with the transform, to tell when code moved the object.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation;

    /// <summary>A static body: the transform's world version it was last synced with.</summary>
    public int SyncedVersion;

    /// <summary>World radius of the body's only collider when it is a solid sphere (the swept test uses it), else 0.</summary>
    public float SweepRadius;

    public Transform Transform => Rigidbody?.Transform ?? StaticOwner!.Transform;

    public bool IsStatic => Rigidbody is null;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public Vector3 Velocity
    {
        get => J.Velocity.ToV();
        set
        {
            if (J.MotionType == MotionType.Static) return;
            J.Velocity = value.ToJ();
            if (!J.IsActive) J.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => J.AngularVelocity.ToV();
        set
        {
            if (J.MotionType == MotionType.Static) return;
            J.AngularVelocity = value.ToJ();
            if (!J.IsActive) J.SetActivationState(true);
        }
    }

    public Vector3 Position => J.Position.ToV();

    public Quaternion Rotation => J.Orientation.ToQ();

    public bool IsAwake => J.IsActive;

    public void SetAwake(bool awake)
    {
        if (J.MotionType != MotionType.Static) J.SetActivationState(awake);
    }

    /// <summary>Steps left in which the world asks Jitter again to keep this body awake (see <see cref="WakeSoon"/>).</summary>
    public int WakeSteps;

    /// <summary>
    /// Wakes the body and keeps asking for two more steps. Jitter wakes a body at the start of the next step, but does
    /// not restart the rest timer of one that is already awake: a body whose timer runs out in that step still falls
    /// asleep at its end, and only a request in a later step wakes it for good.
    /// </summary>
    public void WakeSoon()
    {
        if (J.MotionType == MotionType.Static) return;
        J.SetActivationState(true);
        WakeSteps = 2;
    }

    public void AddForce(Vector3 force, Vector3? at)
    {
        if (J.MotionType != MotionType.Dynamic) return;
        var f = force.ToJ();
        if (at is { } p)
        {
            var jp = p.ToJ();
            J.AddForce(f, jp, true);
        }
        else J.AddForce(f, true);
    }

    /// <summary>Moves the body to its transform's pose.</summary>
    public void Teleport()
    {
        var t = Transform;
        LastPosition = t.Position;
        LastRotation = t.Rotation;
        J.Position = LastPosition.ToJ();
        J.Orientation = LastRotation.ToJ();
        World.BodyMoved(this);
    }

    /// <summary>Copies the rigidbody's settings onto the Jitter body.</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb is null)
        {
            J.MotionType = MotionType.Static;
            return;
        }
        float dt = Time.FIXED_DELTA_TIME;
        bool dynamic = !rb.IsKinematic;
        J.MotionType = dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (dynamic) J.SetMassInertia(rb.Mass);
        J.AffectedByGravity = rb.UseGravity;
        // Drag as a per-step factor: v *= 1 / (1 + drag * dt).
        float linear = 1f - 1f / (1f + rb.Drag * dt);
        float angular = 1f - 1f / (1f + rb.AngularDrag * dt);
        J.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        float threshold = rb.SleepThreshold;
        J.DeactivationThreshold = (threshold, threshold);
        J.DeactivationTime = threshold > 0f ? TimeSpan.FromSeconds(SLEEP_TIME) : TimeSpan.MaxValue;
        J.AllowedMotion = ToMotionAxes(rb.Constraints);
        if (threshold <= 0f && !J.IsActive) J.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
