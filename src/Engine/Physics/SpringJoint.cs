using System.Numerics;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// Keeps the anchors between <see cref="MinDistance"/> and <see cref="MaxDistance"/> (give or take <see cref="Tolerance"/>)
/// with a spring force of <see cref="Spring"/> newtons per metre outside that range, damped by <see cref="Damper"/>.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float Spring { get; set; } = 10f;
    public float Damper { get; set; } = 0.2f;
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }
    public float Tolerance { get; set; } = 0.025f;

    /// <summary>Distance between the anchors at the last step.</summary>
    public float CurrentDistance { get; private set; }

    internal override void Apply(World world, float dt)
    {
        var own = OwnBody;
        var ownBody = own is null ? null : PhysicsWorld.Current.Resolve(own);
        var other = ConnectedBody is null ? null : PhysicsWorld.Current.Resolve(ConnectedBody);
        var a = WorldAnchor();
        var b = WorldConnectedAnchor();
        var delta = b - a;
        float d = delta.Length();
        CurrentDistance = d;
        if (d < 1e-6f) return;
        var axis = delta / d;
        float stretch = 0f;
        if (d > MaxDistance + Tolerance) stretch = d - MaxDistance;
        else if (d < MinDistance - Tolerance) stretch = d - MinDistance;
        if (stretch == 0f) return;
        var va = ownBody?.Velocity ?? Vector3.Zero;
        var vb = other?.Velocity ?? Vector3.Zero;
        float closing = Vector3.Dot(vb - va, axis);
        var force = axis * (Spring * stretch + Damper * closing);
        ownBody?.AddForce(force, a);
        other?.AddForce(-force, b);
    }
}
