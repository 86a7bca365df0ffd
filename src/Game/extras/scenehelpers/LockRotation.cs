using System.Numerics;
using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>Holds its object's world rotation at fixed Euler angles, whatever its parents do.</summary>
public sealed class LockRotation : Behaviour
{
    [SerializeField] private Vector3 _lookDirection;

    public Vector3 LookDirection { get => _lookDirection; set => _lookDirection = value; }

    protected override void Update() => Transform.Rotation = Engine.Rotation.Euler(_lookDirection);
}
