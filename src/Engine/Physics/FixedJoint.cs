using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Locks this object's rigidbody to the connected body (or to the world) in the pose they have when it joins.</summary>
public sealed class FixedJoint : Joint
{
    [NonSerialized] private WeldJoint? _weld;

    private protected override void Connect(World world, JBody own, JBody other) => _weld = new WeldJoint(world, own, other, own.Position);

    private protected override bool ConstraintsIntact => _weld is { FixedAngle.IsValid: true, BallSocket.IsValid: true };

    private protected override void Disconnect(World world)
    {
        if (_weld is null) return;
        if (_weld.FixedAngle.IsValid) world.Remove(_weld.FixedAngle);
        if (_weld.BallSocket.IsValid) world.Remove(_weld.BallSocket);
        _weld = null;
    }
}
