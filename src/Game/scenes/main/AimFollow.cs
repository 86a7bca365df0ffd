using System.Numerics;
using Engine;
using Engine.Cameras;

namespace Breakroom.Main;

/// <summary>
/// Turns the shoot origin with the aiming view: it stays where it stands and points the way the aiming camera looks
/// (from its place on the dolly track towards the look centre), so what the player sees ahead is where the ball goes.
/// </summary>
public sealed class AimFollow : Behaviour
{
    public TrackedDolly? Dolly;
    public Transform? LookCenter;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Dolly?.Path is not { } path || LookCenter is null) return;
        var eye = path.EvaluatePosition(Dolly.PathPosition);
        var dir = LookCenter.Position - eye;
        if (dir.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
