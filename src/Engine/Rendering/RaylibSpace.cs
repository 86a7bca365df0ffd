using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (+z forward) meets Raylib's right-handed space: z is mirrored.
/// Mesh data, camera placement, model matrices and immediate-mode vertices all pass through here.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A row-vector world matrix turned into Raylib's space (mirror · M · mirror), still row-vector.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>
    /// The matrix Raylib expects for a model transform (its column-vector convention), with four spare values in the
    /// bottom row that our instanced shaders read as a per-instance colour and float.
    /// </summary>
    public static Matrix4x4 InstanceMatrix(in Matrix4x4 world, Vector4 extra)
    {
        var m = Matrix4x4.Transpose(Matrix(world));
        m.M41 = extra.X;
        m.M42 = extra.Y;
        m.M43 = extra.Z;
        m.M44 = extra.W;
        return m;
    }
}
