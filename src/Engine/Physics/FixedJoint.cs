using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Locks this object's rigidbody to the connected body (or to the world) in its pose at the first step.</summary>
public sealed class FixedJoint : Joint
{
    [NonSerialized] private WeldJoint? _weld;
    [NonSerialized] private Rigidbody? _weldedTo;

    /// <summary>True once the constraint exists in the physics world.</summary>
    public bool IsConnected => _weld is not null;

    internal override void Apply(World world, float dt)
    {
        if (_weld is not null && _weldedTo == ConnectedBody) return;
        ReleaseConstraint(world);
        var own = OwnBody;
        if (own is null) return;
        var a = PhysicsWorld.Current.Resolve(own);
        if (a is null) return;
        var b = ConnectedBody is null ? null : PhysicsWorld.Current.Resolve(ConnectedBody);
        _weld = new WeldJoint(world, a.J, b?.J ?? world.NullBody, a.J.Position);
        _weldedTo = ConnectedBody;
    }

    internal override void ReleaseConstraint(World world)
    {
        if (_weld is null) return;
        world.Remove(_weld.FixedAngle);
        world.Remove(_weld.BallSocket);
        _weld = null;
        _weldedTo = null;
    }
}
