/*
 * Checks rotations, parenting and world values of transforms in a left-handed world where +z is
 * forward, +x right and +y up. The rotation tests are pure maths and need no host; those that
 * create objects start one first. World values are read before and after a change at or above a
 * transform and compared with values worked out separately, so a stale one shows. WorldVersion is
 * checked along with them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Objects;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last two directions are the hard ones: straight up is parallel to the up vector, so the
    /// cross product that would give the right axis is zero, and the other is almost straight down.
    /// </summary>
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
        // Positive pitch tips forward downwards, from +z to -y.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        // Looking along +z with +y up is no turn at all, so right must stay +x; a mirrored basis
        // would give -x.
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
        // The rotations are compared, not the angles, because different angles can mean the same
        // turn: a yaw of 270 equals one of -90.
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
        // The parent's scale is 2, so keeping a world scale of 1 means the local scale has become
        // 0.5.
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

        // Putting a parent under its own child would close a loop in the hierarchy. The call must
        // throw and leave both links as they were, which the next two checks confirm.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
        Assert.Same(parent, b.Parent);
        Assert.Equal(2, parent.ChildCount);
    }

    /// <summary>The world values worked out afresh from the local values up the chain.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Uncached(Transform t)
    {
        // The world position is where the matrix puts the local origin. Rotation and scale do not
        // come from the matrix but are built up in the loop below.
        var position = Vector3.Transform(Vector3.Zero, t.LocalToWorldMatrix);
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            // The parent goes on the left because, with these quaternions, the right factor is
            // applied first: the child's own turn, then its parent's, then the grandparent's.
            rotation = Quaternion.Normalize(p.LocalRotation * rotation);
            // Scales multiply axis by axis and ignore rotations in between. With the parent at (2,
            // 1, 1) and the others at 1, the child has (2, 1, 1).
            scale *= p.LocalScale;
        }
        return (position, rotation, scale);
    }

    [Theory]
    [InlineData("the grandparent moves")]
    [InlineData("the grandparent turns")]
    [InlineData("the parent scales")]
    [InlineData("the child moves in world space")]
    [InlineData("the child turns locally")]
    [InlineData("the child goes under another parent, local values kept")]
    [InlineData("the child goes under another parent, world placement kept")]
    [InlineData("the parent leaves the grandparent")]
    public void WorldValuesFollowEveryChangeAtOrAboveTheTransform(string change)
    {
        using var host = new HeadlessHost();
        host.Start();
        var grand = new GameObject("grand").Transform;
        grand.Position = new Vector3(1, 2, 3);
        grand.Rotation = Rotation.Euler(0, 30, 0);
        var parent = new GameObject("parent").Transform;
        parent.SetParent(grand, false);
        parent.LocalPosition = new Vector3(0, 1, 2);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Rotation.Euler(10, 0, 0);
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(-4, 0, 0);
        other.Rotation = Rotation.Euler(0, 0, 90);

        // Read everything first, so the values are held when the change comes.
        _ = (child.Position, child.Rotation, child.LossyScale, parent.Position, other.Position);
        int version = child.WorldVersion;
        // There is no default case: a name that matches nothing changes nothing, and the version
        // check below then fails.
        switch (change)
        {
            case "the grandparent moves": grand.Position += new Vector3(0, 5, 0); break;
            case "the grandparent turns": grand.Rotation = Rotation.Euler(0, -60, 20); break;
            case "the parent scales": parent.LocalScale = new Vector3(1, 3, 1); break;
            case "the child moves in world space": child.Position = new Vector3(9, 9, 9); break;
            case "the child turns locally": child.Rotate(new Vector3(0, 45, 0)); break;
            case "the child goes under another parent, local values kept": child.SetParent(other, false); break;
            // The position stays put here, yet the version must still change, since the child now
            // hangs from another chain.
            case "the child goes under another parent, world placement kept": child.SetParent(other, true); break;
            // The parent's local (0, 1, 2) becomes its world position, so the child lands at (2,
            // 1, 2): its local x of 1 doubled by the parent's scale, plus that position.
            case "the parent leaves the grandparent": parent.SetParent(null, false); break;
        }

        var (position, rotation, scale) = Uncached(child);
        Near(position, child.Position);
        Assert.True(Rotation.Angle(rotation, child.Rotation) < 0.01f, $"rotation {child.Rotation}, expected {rotation}");
        Near(scale, child.LossyScale);
        // Just a difference is asked for, not a step of one, so a change may raise the version
        // more than once.
        Assert.NotEqual(version, child.WorldVersion);
        // Unchanged since it was read: the version holds.
        version = child.WorldVersion;
        _ = child.Position;
        Assert.Equal(version, child.WorldVersion);
    }

    [Fact]
    public void LookAtFacesTheTarget()
    {
        using var host = new HeadlessHost();
        host.Start();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(0, 0, -5);
        // The target is a point, not a direction: from (0, 0, -5) it lies along +x, while (3, 0,
        // -5) taken as a direction would point elsewhere and fail.
        t.LookAt(new Vector3(3, 0, -5));
        Near(Vector3.UnitX, t.Forward);
    }
}
