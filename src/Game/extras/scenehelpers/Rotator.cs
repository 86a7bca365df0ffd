using System.Numerics;
using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>Turns its object by a fixed angle every frame (per frame, not per second).</summary>
public sealed class Rotator : Behaviour
{
    [SerializeField] private Vector3 _axis = Vector3.UnitY;
    [SerializeField] private float _speed = 5f;

    public Vector3 Axis { get => _axis; set => _axis = value; }
    public float Speed { get => _speed; set => _speed = value; }

    protected override void Update()
    {
        if (_axis.LengthSquared() < 1e-12f) return;   // no axis, no turn
        // About the object's own axis: the turn comes first, then the rotation it already has.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), _speed * Engine.Rotation.DEG_TO_RAD);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(turn, Transform.Rotation));
    }
}
