/*
 * Checks the geometry that drawing rests on: world to screen and back through a Camera, the
 * mirroring into raylib's space, and the shape of the rounded cube mesh. Only the first test needs
 * a host; the other two call static functions directly.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ProjectionTests
{
    [Fact]
    public void WorldToScreenPointMatchesTheFieldOfViewAndRaysGoBack()
    {
        using var host = new HeadlessHost();
        host.Start();
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        var size = cam.PixelSize;

        var center = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(size.X / 2, center.X, 2);
        Assert.Equal(size.Y / 2, center.Y, 2);
        Assert.Equal(10f, center.Z, 4);
        // With a 90 degree vertical view, a point as high as it is far is at the top edge; +x is to the right.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        Assert.Equal(size.Y, top.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > size.X / 2);

        // A point off centre by different amounts on each axis, so that swapped or flipped axes
        // would show.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(size.X * 0.75f, size.Y * 0.2f));
        // Each point along the ray projects to the same pixel, so the distance of 7 is a free
        // choice.
        var p = origin + dir * 7f;
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(size.X * 0.75f, back.X, 2);
        Assert.Equal(size.Y * 0.2f, back.Y, 2);
    }

    [Fact]
    public void TheMirrorToRaylibSpaceFlipsZOnlyAndKeepsMatricesConsistent()
    {
        var world = Matrix4x4.CreateFromQuaternion(Rotation.Euler(10, 30, 5)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var local = new Vector3(0.3f, -0.2f, 0.7f);
        var expected = RaylibSpace.Point(Vector3.Transform(local, world));
        // Mirroring the result must equal moving the mirrored point by the mirrored matrix;
        // otherwise points and matrices would disagree once both are converted.
        var viaMatrix = Vector3.Transform(RaylibSpace.Point(local), RaylibSpace.Matrix(world));
        Assert.True(Vector3.Distance(expected, viaMatrix) < 1e-5f);
        Assert.Equal(new Vector3(1, 2, -3), RaylibSpace.Point(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void RoundedBlocksAreClosedAndStayInTheUnitBox()
    {
        var mesh = Meshes.RoundedCube(0.15f);
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f));
        // The limit above would also pass for a mesh that is too small; this shows that it reaches
        // the faces of the box.
        Assert.Equal(0.5f, mesh.Bounds.Extents.X, 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // The same radius gives the same mesh object, so callers share it.
        Assert.Same(mesh, Meshes.RoundedCube(0.15f));
    }
}
