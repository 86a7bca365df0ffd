using System.Numerics;
using Engine;
using Engine.Cameras;

namespace Assets.MainGame;

/// <summary>
/// The aiming camera's pose the scene was built with (its place on the dolly track and the point it looks at): the
/// title shows the stage from there, so the pose is put back when a stage ends, whatever the player dragged it to.
/// </summary>
public sealed class AimPose
{
    private readonly TrackedDolly _dolly;
    private readonly Transform _lookCenter;
    private readonly float _pathPosition;
    private readonly Vector3 _lookPosition;

    /// <summary>Remembers the pose the camera has now.</summary>
    public AimPose(TrackedDolly dolly, Transform lookCenter)
    {
        _dolly = dolly ?? throw new ArgumentNullException(nameof(dolly));
        _lookCenter = lookCenter ?? throw new ArgumentNullException(nameof(lookCenter));
        _pathPosition = dolly.PathPosition;
        _lookPosition = lookCenter.Position;
    }

    public float PathPosition => _pathPosition;

    public Vector3 LookPosition => _lookPosition;

    /// <summary>True when the camera stands where it started.</summary>
    public bool IsRestored => _dolly.PathPosition == _pathPosition && _lookCenter.Position == _lookPosition;

    public void Restore()
    {
        _dolly.PathPosition = _pathPosition;
        _lookCenter.Position = _lookPosition;
    }
}
