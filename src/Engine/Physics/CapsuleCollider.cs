/*
 * Turns radius, height and axis into a scaled Jitter capsule. Changing any of them marks a
 * registered collider pending, and CreateShape reads their current values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast also rejects negatives, which wrap to large values.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "0 = x, 1 = y, 2 = z");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float axisScale = _direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        // The cross-section stays round, so the larger of the two cross-axis scales applies.
        float radiusScale = _direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float r = MathF.Max(_radius * radiusScale, 1e-4f);
        // Length excludes the caps: along y, radius 0.5, height 2 and scale (1, 3, 2) give r = 1
        // and length 6 - 2 = 4. Below 2r it clamps to 0, a sphere.
        float length = MathF.Max(_height * axisScale - 2f * r, 0f);
        // Jitter's capsule lies along its y axis.
        var capsule = new CapsuleShape(r, length);
        if (_direction == 1) return capsule;
        // A quarter turn about z lays the capsule along x; one about x lays it along z.
        var turn = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        return new TransformedShape(capsule, JVector.Zero, JMatrix.CreateFromQuaternion(turn.ToJ()));
    }
}
