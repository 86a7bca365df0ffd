using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data in the engine's space (positions, normals, texture coordinates, indices). It is uploaded to the
/// GPU once, the first time it is drawn; changing the data later uploads it again.
/// </summary>
public sealed class Mesh
{
    private RlMesh _gpu;
    private bool _uploaded;
    private bool _dirty = true;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length) throw new ArgumentException("one normal and one uv per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uv { get; private set; }
    public int[] Indices { get; private set; }

    /// <summary>Half extents and centre of the vertices.</summary>
    public (Vector3 Center, Vector3 Extents) Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Number of times the data went to the GPU (tests check it stays at one).</summary>
    public int UploadCount { get; private set; }

    /// <summary>Goes up with every <see cref="SetData"/>.</summary>
    public int Version { get; private set; }

    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices)
    {
        Version++;
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
        _dirty = true;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0];
        var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return ((min + max) / 2f, (max - min) / 2f);
    }

    /// <summary>The GPU copy, uploading it if needed (render phase, window host only).</summary>
    internal unsafe RlMesh Gpu()
    {
        if (_uploaded && !_dirty) return _gpu;
        if (_uploaded) Raylib_cs.Raylib.UnloadMesh(_gpu);
        int n = Vertices.Length;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = Indices.Length / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = RaylibSpace.Point(Vertices[i]);
            var q = RaylibSpace.Direction(Normals[i]);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = Uv[i].X; mesh.TexCoords[i * 2 + 1] = Uv[i].Y;
        }
        // Mirroring flips the winding; each triangle is ordered so it faces the way its normals point.
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var pa = RaylibSpace.Point(Vertices[a]);
            var face = Vector3.Cross(RaylibSpace.Point(Vertices[b]) - pa, RaylibSpace.Point(Vertices[c]) - pa);
            var normal = RaylibSpace.Direction(Normals[a] + Normals[b] + Normals[c]);
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            mesh.Indices[t] = (ushort)a; mesh.Indices[t + 1] = (ushort)b; mesh.Indices[t + 2] = (ushort)c;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        _gpu = mesh;
        _uploaded = true;
        _dirty = false;
        UploadCount++;
        RenderResources.Track(this);
        return _gpu;
    }

    internal void Unload()
    {
        if (!_uploaded) return;
        Raylib_cs.Raylib.UnloadMesh(_gpu);
        _uploaded = false;
        _dirty = true;
    }
}
