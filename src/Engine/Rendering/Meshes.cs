/*
 * Builds vertex, normal, uv and index lists in code and hands them to Mesh. Each shape is built on
 * first request and then kept in a static field, or in a dictionary keyed by radius for rounded
 * boxes, so callers share one instance. SceneRenderer groups draws by mesh and material, so that
 * sharing lets renderers using the same shape and material land in one instanced draw. Sharp and
 * rounded boxes come from the same builder.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Built-in meshes, made once per process in the engine's space: unit cube, rounded box, sphere (diameter 1),
/// plane (1 x 1, facing +y), quad (1 x 1, facing −z, towards a camera looking down +z) and cylinder (diameter 1, height 1).
/// </summary>
public static class Meshes
{
    private static Mesh? _cube, _sphere, _plane, _quad, _cylinder;
    /// <summary>
    /// Keyed by radius in thousandths; read and written only under its own lock.
    /// </summary>
    private static readonly Dictionary<int, Mesh> Rounded = new();

    public static Mesh Cube => _cube ??= RoundedBox(0f, 1);
    public static Mesh Sphere => _sphere ??= BuildSphere(24, 16);
    public static Mesh Plane => _plane ??= BuildPlane();
    public static Mesh Quad => _quad ??= BuildQuad();
    public static Mesh Cylinder => _cylinder ??= BuildCylinder(32);

    /// <summary>A unit box whose edges are rounded with the given radius (0 to 0.5), shared per radius.</summary>
    public static Mesh RoundedCube(float radius)
    {
        // Clamps, then rounds to thousandths so that nearly equal radii share a mesh: 0.1234 gives
        // key 123, and 0.7 gives 500.
        int key = (int)MathF.Round(Math.Clamp(radius, 0f, 0.5f) * 1000f);
        lock (Rounded)
        {
            // Builds from the key, not the radius passed in, so the mesh doesn't depend on which
            // caller came first. Four steps give 10 grid lines, hence 100 vertices a face.
            if (!Rounded.TryGetValue(key, out var m)) Rounded[key] = m = RoundedBox(key / 1000f, 4);
            return m;
        }
    }

    private static Mesh RoundedBox(float r, int steps)
    {
        const float h = 0.5f;
        // Half the size of the inner box left after taking the radius off every side; at r = 0.5
        // it shrinks to a point and the result is a sphere.
        float inner = h - r;
        var coords = new List<float>();
        if (r <= 0f) { coords.Add(-h); coords.Add(h); }
        else
        {
            // Tangent spacing makes the rounded normals turn by equal angles. With r = 0.1 and 4
            // steps the lines fall at about -0.5, -0.467, -0.441, -0.42 and -0.4.
            for (int i = 0; i <= steps; i++) coords.Add(-inner - r * MathF.Tan(MathF.PI / 4f * (steps - i) / steps));
            for (int i = 0; i <= steps; i++) coords.Add(inner + r * MathF.Tan(MathF.PI / 4f * i / steps));
        }
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        // Each face: its normal axis and two in-plane axes.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        ];
        int n = coords.Count;
        foreach (var (N, U, V) in faces)
        {
            int start = verts.Count;
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    var p = N * h + U * coords[i] + V * coords[j];
                    // The nearest point of the inner box; pushing out from it by r rounds edges
                    // and corners, while the flat middle of a face stays where it was.
                    var c = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var d = p - c;
                    // With r = 0 the offset is zero and can't be normalised, so the face's own
                    // normal is used.
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : N;
                    verts.Add(r > 0f ? c + normal * r : p);
                    norms.Add(r > 0f ? normal : N);
                    // Taken from the flat grid before rounding, so each face spans 0 to 1 whatever
                    // the radius.
                    uvs.Add(new Vector2((coords[i] + h) / (2 * h), 1f - (coords[j] + h) / (2 * h)));
                }
            for (int j = 0; j < n - 1; j++)
                for (int i = 0; i < n - 1; i++)
                {
                    int a = start + j * n + i, b = a + 1, c = a + n, d = c + 1;
                    idx.AddRange([a, b, d, a, d, c]);
                }
        }
        return new Mesh(r > 0f ? "RoundedCube" : "Cube", verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }

    private static Mesh BuildSphere(int segments, int rings)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (int j = 0; j <= rings; j++)
        {
            float v = j / (float)rings;
            float phi = v * MathF.PI;
            // Runs one past the last segment: the seam column is repeated with u = 1, so the
            // texture doesn't run backwards across the final strip.
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                float theta = u * MathF.PI * 2f;
                var nrm = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(nrm * 0.5f);
                norms.Add(nrm);
                uvs.Add(new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        return new Mesh("Sphere", verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }

    private static Mesh BuildPlane() => new("Plane",
        [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        [0, 1, 2, 0, 2, 3]);

    private static Mesh BuildQuad() => new("Quad",
        [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        [0, 1, 2, 0, 2, 3]);

    private static Mesh BuildCylinder(int segments)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments * MathF.PI * 2f;
            var nrm = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            // Vertices go in bottom, top pairs, which the side indices below rely on: bottoms are
            // even, tops odd.
            verts.Add(nrm * 0.5f + new Vector3(0, -0.5f, 0)); norms.Add(nrm); uvs.Add(new Vector2(i / (float)segments, 1));
            verts.Add(nrm * 0.5f + new Vector3(0, 0.5f, 0)); norms.Add(nrm); uvs.Add(new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            idx.AddRange([a, b, c, c, b, d]);
        }
        // Caps get their own rim vertices because their normals point along y, which keeps the
        // rim's shading sharp.
        foreach (float y in new[] { -0.5f, 0.5f })
        {
            var nrm = new Vector3(0, MathF.Sign(y), 0);
            int center = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(nrm); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments * MathF.PI * 2f;
                verts.Add(new Vector3(MathF.Cos(t) * 0.5f, y, MathF.Sin(t) * 0.5f)); norms.Add(nrm);
                uvs.Add(new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
            }
            // The repeated last rim vertex closes the fan without wrapping the index: for 32
            // segments the final triangle uses center + 32 and center + 33.
            for (int i = 0; i < segments; i++) idx.AddRange([center, center + 1 + i, center + 2 + i]);
        }
        return new Mesh("Cylinder", verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }
}
