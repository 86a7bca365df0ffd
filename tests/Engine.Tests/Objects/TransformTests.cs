using System.Numerics;
using Engine;

namespace Engine.Tests.Objects;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0.5f, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0.0001f)]
    public void LookRotationPointsPlusZAlongForward(float x, float y, float z)
    {
        var f = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotation.LookRotation(f, Vector3.UnitY);
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        // Up stays as close to world up as it can: its right has no y part.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-3f);
    }

    [Fact]
    public void TheWorldIsLeftHanded()
    {
        // Yaw of +90 turns forward (+z) to the right (+x); right is up x forward.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        var q = Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(0, 270, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ParentingKeepsWorldPlacementOrLocalValues()
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 1, 1);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), a.Position);
        Near(Vector3.One, a.LossyScale);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        // One unit forward of a parent that faces +x with scale 2.
        Near(new Vector3(7, 0, 0), b.Position);
        Near(b.Position, parent.TransformPoint(b.LocalPosition));
        Near(b.LocalPosition, parent.InverseTransformPoint(b.Position));
        Near(Vector3.UnitX, b.Forward);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
        Assert.Same(parent, b.Parent);
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void LookAtFacesTheTarget()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(0, 0, -5);
        t.LookAt(new Vector3(3, 0, -5));
        Near(Vector3.UnitX, t.Forward);
    }
}
