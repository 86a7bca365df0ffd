using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A triangle surface for rooms and other level geometry, on static objects or kinematic bodies. A triangle's front is
/// the side from which its corners run counter-clockwise. Bodies collide with both sides and sphere casts meet both,
/// but rays meet a triangle only from its front, so a ray cast from inside a room passes out through a wall's back.
/// A triangle has no volume and so no mass: on a body that is not kinematic the collider is left out, with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    [NonSerialized] internal bool WarnedDynamic;

    /// <summary>Sets the surface: vertex positions in the object's space and three indices per triangle (both copied).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, $"there are {vertices.Length} vertices");
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        ShapeChanged();
    }

    public int TriangleCount => _indices.Length / 3;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        throw new NotSupportedException("a mesh collider is made of several shapes");

    /// <summary>One shape per triangle, scaled; triangles without area are left out.</summary>
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var verts = new Jitter2.LinearMath.JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (_vertices[i] * scale).ToJ();
        var mesh = new TriangleMesh(verts, _indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
