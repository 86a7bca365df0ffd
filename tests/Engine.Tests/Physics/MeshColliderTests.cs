/*
 * Exercises MeshCollider, a collider made of triangles, against moving balls, rays and sphere
 * casts, as a trigger and on a Rigidbody. A test starts its own HeadlessHost and sets up a mesh,
 * usually with Quad, whose last number is half the side. It then shoots a ball and compares the
 * recorded hit with the expected bounce, or queries the world directly. Inside this namespace the
 * bare name Physics means Engine.Tests.Physics, hence the full Engine.Physics.Physics on queries.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    // The wall is a 6 × 6 quad at z = 3 facing the origin; its two triangles meet along the diagonal y = −x, so the
    // shots aim at (x, y) with x + y well above zero: inside one triangle.
    private static readonly Vector3 WallAt = new(0f, 0f, 3f);

    /// <summary>
    /// The contact point lies on the surface, not at the ball's centre. In the second row the ball,
    /// of radius 0.15, turns at z = 3 − 0.15 = 2.85; on its 45° path it has moved as far in x, so
    /// it touches at −1 + 2.85 = 1.85.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Hits() => new()
    {
        // quad centre, quad front, ball start, ball direction, contact point
        { WallAt, -Vector3.UnitZ, new Vector3(1.5f, 1.5f, 0f), Vector3.UnitZ, new Vector3(1.5f, 1.5f, 3f) },
        { WallAt, -Vector3.UnitZ, new Vector3(-1f, 1.5f, 0f), Vector3.Normalize(new Vector3(1f, 0f, 1f)), new Vector3(1.85f, 1.5f, 3f) },
        // A floor: the same two triangles turned to face up.
        { new Vector3(0f, -1f, 0f), Vector3.UnitY, new Vector3(1.5f, 2f, -1.5f), -Vector3.UnitY, new Vector3(1.5f, -1f, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Hits), DisableDiscoveryEnumeration = true)]
    public void ABallBouncesOffATriangleWithItsNormal(Vector3 centre, Vector3 front, Vector3 start, Vector3 direction, Vector3 point)
    {
        using var host = new HeadlessHost();
        host.Start();
        Quad("mesh", centre, front, 3f);

        var hit = Shoot(host, start, direction * 15f);

        Assert.Equal("mesh", hit.Other);
        Near(front, hit.Normal, 0.01f, "normal");
        Near(point, hit.Point, 0.03f, "contact point");
        // In the slanted row the velocity (10.6, 0, 10.6) becomes (10.6, 0, −10.6): only the part
        // along the normal flips.
        Near(Reflect(direction, front) * 15f, hit.After, 0.1f, "velocity after");
    }

    [Fact]
    public void ABallOnTheSeamBetweenTwoTrianglesComesStraightBack()
    {
        using var host = new HeadlessHost();
        host.Start();
        Quad("mesh", WallAt, -Vector3.UnitZ, 3f);

        // (0, 0) lies on the diagonal both triangles share.
        var hit = Shoot(host, Vector3.Zero, new Vector3(0f, 0f, 15f));

        // Touching two triangles at once could tilt the bounce or push twice, so angle and speed
        // are checked apart: within 2° and within 1 % of 15 m/s.
        float degrees = MathF.Acos(Vector3.Dot(Vector3.Normalize(hit.After), -Vector3.UnitZ)) * 180f / MathF.PI;
        Assert.True(degrees < 2f, $"came back {degrees}° off the normal");
        Assert.InRange(hit.After.Length(), 14.85f, 15.15f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheBounceKeepsTheShareOfSpeedTheMaterialsGive(float bounciness)
    {
        using var host = new HeadlessHost();
        host.Start();
        var mesh = Quad("mesh", WallAt, -Vector3.UnitZ, 3f);
        // Multiply takes the product of both materials: with the ball's 1 and the mesh's 0.5, 10
        // m/s comes back as 5.
        mesh.Material = new PhysicMaterial("pair") { Bounciness = bounciness, DynamicFriction = 0f, BounceCombine = PhysicMaterialCombine.Multiply };

        var hit = Shoot(host, new Vector3(1.5f, 1.5f, 0f), new Vector3(0f, 0f, 10f), new PhysicMaterial("ball") { Bounciness = 1f, DynamicFriction = 0f });

        Assert.Equal(-10f * bounciness, hit.After.Z, 1);
    }

    [Fact]
    public void RaysMeetTheFrontOnlyAndSphereCastsBothSides()
    {
        using var host = new HeadlessHost();
        host.Start();
        Quad("mesh", WallAt, -Vector3.UnitZ, 3f);
        var inFront = new Vector3(1.5f, 1.5f, 0f);
        var behind = new Vector3(1.5f, 1.5f, 6f);

        Assert.True(Engine.Physics.Physics.Raycast(inFront, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("mesh", hit.Collider.GameObject.Name);
        Assert.Equal(3f, hit.Distance, 3);
        Near(-Vector3.UnitZ, hit.Normal, 1e-3f, "normal");
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-1.5f, 1.5f, 0f), new Vector3(1f, 0f, 1f), out hit, 10f));
        // The direction is not of unit length, yet the distance is in world units: from (−1.5,
        // 1.5, 0) to (1.5, 1.5, 3) is 3√2 ≈ 4.24.
        Assert.Equal(3f * MathF.Sqrt(2f), hit.Distance, 3);
        Assert.False(Engine.Physics.Physics.Raycast(behind, -Vector3.UnitZ, out _, 10f));

        Assert.True(Engine.Physics.Physics.SphereCast(inFront, 0.25f, Vector3.UnitZ, out hit, 10f));
        // The distance is how far the sphere's centre travels: 3 − 0.25.
        Assert.Equal(2.75f, hit.Distance, 2);
        Assert.True(Engine.Physics.Physics.SphereCast(behind, 0.25f, -Vector3.UnitZ, out hit, 10f));
        Assert.Equal(2.75f, hit.Distance, 2);
        // Beside the quad.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(3.5f, 0f, 0f), 0.25f, Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void ScaleAndNewTrianglesApplyFromTheNextQuery()
    {
        using var host = new HeadlessHost();
        host.Start();
        var mesh = Quad("mesh", WallAt, -Vector3.UnitZ, 1f);
        // Outside the half side of 1 but inside the 3 it is scaled to; x + y = 2.7 keeps the ray
        // off the diagonal.
        var wide = new Vector3(2.5f, 0.2f, 0f);
        Assert.False(Engine.Physics.Physics.Raycast(wide, Vector3.UnitZ, out _, 10f));

        mesh.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        host.Step();
        Assert.True(Engine.Physics.Physics.Raycast(wide, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);

        // One triangle, nearer, facing the origin.
        mesh.SetTriangles([new(0f, 0f, -1f), new(-1f, 0f, -1f), new(0f, 1f, -1f)], [0, 1, 2]);
        // The new list replaced the quad's two triangles and is in local space: z = −1 on an
        // object at z = 3 is world z = 2. Its winding gives (b − a) × (c − a) = (0, 0, −1), the
        // side rays can meet. The queries below run without a step in between.
        Assert.Equal(1, mesh.TriangleCount);
        Assert.False(Engine.Physics.Physics.Raycast(wide, Vector3.UnitZ, out _, 10f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-0.5f, 0.5f, 0f), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void BadTrianglesAreRefusedWhenSet()
    {
        using var host = new HeadlessHost();
        host.Start();
        var mesh = new GameObject("mesh").AddComponent<MeshCollider>();
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        // Refused in turn: an index count that is not a multiple of three, an index past the last
        // vertex, a negative index and a null vertex array.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(three, [0, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(three, [0, 1, 3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(three, [0, -1, 2]));
        Assert.Throws<ArgumentNullException>(() => mesh.SetTriangles(null!, [0, 1, 2]));
        // A triangle without area is left out; the step goes on.
        mesh.SetTriangles([Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX], [0, 1, 2]);
        host.Step(2);
        // The ray crosses the collapsed triangle's line exactly, at (0.5, 0, 0), and must still
        // miss.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0.5f, 0f, -1f), Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void AMeshTriggerReportsTheBallPassingThroughAndDoesNotStopIt()
    {
        using var host = new HeadlessHost();
        host.Start();
        var gate = Quad("gate", WallAt, -Vector3.UnitZ, 3f, trigger: true);
        var gateLog = gate.GameObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(1.5f, 1.5f, 0f), new Vector3(0f, 0f, 10f));

        host.Step(60);

        // One entry although the quad has two triangles. After a second at 10 m/s the ball is near
        // z = 10, far past the gate at 3.
        Assert.Equal(["ball"], gateLog.TriggerEnters);
        Assert.Empty(gateLog.Enters);
        Assert.Equal(10f, ball.Velocity.Z, 3);
        Assert.True(ball.Position.Z > 9f);
    }

    [Fact]
    public void OnAKinematicBodyTheMeshMovesWithItAndOnADynamicOneItIsLeftOut()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var log = new LogCapture();
        var mesh = Quad("platform", WallAt, -Vector3.UnitZ, 1f);
        var rb = mesh.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The collider's new Rigidbody is dynamic, and after this step the mesh is out of the
        // world: warned about, attached to no body and missed by rays.
        host.Step();
        Assert.Single(log.Warnings, w => w.Contains("platform") && w.Contains("not kinematic"));
        Assert.Null(mesh.AttachedRigidbody);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, out _, 10f));

        rb.IsKinematic = true;
        rb.Position = new Vector3(0f, 0f, 4f);
        host.Step();
        // Once kinematic, the body carries the mesh: moved from z = 3 to 4, it is met at distance
        // 4.
        Assert.Same(rb, mesh.AttachedRigidbody);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);

        rb.IsKinematic = false;
        host.Step(3);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, out _, 10f));
        // Left out a second time, yet still one warning in all: the message is not repeated.
        Assert.Single(log.Warnings);
    }
}
