using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A static triangle surface (for rooms and other level geometry). Triangles are one-sided only in the sense of their
/// normals; use it on static objects, never on fast dynamic bodies.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>Sets the surface: vertex positions in the object's space and three indices per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    public int TriangleCount => _indices.Length / 3;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        throw new NotSupportedException("a mesh collider is made of several shapes");

    /// <summary>One shape per triangle, scaled.</summary>
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var verts = new Jitter2.LinearMath.JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (_vertices[i] * scale).ToJ();
        var mesh = new TriangleMesh(verts, _indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
