using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders and probes for joint test scenes: bodies without colliders, so only the joints act on them.</summary>
internal static class JointScene
{
    public static Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        return rb;
    }

    public static SpringJoint Spring(Rigidbody on, Rigidbody? to, float spring, float damper, float min = 0f, float max = 0f, float tolerance = 0f)
    {
        var joint = on.GameObject.AddComponent<SpringJoint>();
        joint.Spring = spring;
        joint.Damper = damper;
        joint.MinDistance = min;
        joint.MaxDistance = max;
        joint.Tolerance = tolerance;
        joint.ConnectedBody = to;
        return joint;
    }

    public static FixedJoint Weld(Rigidbody on, Rigidbody? to)
    {
        var joint = on.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = to;
        return joint;
    }

    /// <summary>Constraints in the Jitter world underneath (a weld is two, a spring one).</summary>
    public static int JitterConstraints()
    {
        var raw = PhysicsWorld.Current.Jitter.RawData;
        return raw.Constraints.Length + raw.SmallConstraints.Length;
    }
}

/// <summary>Pushes a body with a constant force every fixed step.</summary>
internal sealed class Pusher : Behaviour
{
    public Rigidbody Body = null!;
    public Vector3 Force;

    protected override void FixedUpdate() => Body.AddForce(Force);
}

/// <summary>Moves an object's transform at a constant velocity every fixed step, as code moves a kinematic body.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;
    public int Steps = int.MaxValue;

    protected override void FixedUpdate()
    {
        if (Steps-- > 0) Transform.Position += Velocity * Time.FixedDeltaTime;
    }
}
