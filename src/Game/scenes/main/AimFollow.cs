using System.Numerics;
using Engine;
using Engine.Cameras;

namespace Breakroom.Main;

/// <summary>
/// Turns the shoot origin with the aiming view: it stays where it stands and points from the aiming camera's place on
/// the track towards the look centre, so what the player sees ahead is where the ball goes. With an
/// <see cref="AimPath"/> the place is taken on that track at the camera's path position instead (the camera may turn
/// less than the aim at its track's ends).
/// </summary>
public sealed class AimFollow : Behaviour
{
    public TrackedDolly? Dolly;
    public DollyTrack? AimPath;
    public Transform? LookCenter;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if ((AimPath ?? Dolly?.Path) is not { } path || Dolly is null || LookCenter is null) return;
        var eye = path.EvaluatePosition(Dolly.PathPosition);
        var dir = LookCenter.Position - eye;
        if (dir.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
