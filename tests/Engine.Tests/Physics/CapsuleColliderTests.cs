using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class CapsuleColliderTests
{
    // A capsule of radius 0.3 and height 4 centred at (0, 0, 3): its caps' centres lie 1.7 either side along its axis.
    private static readonly Vector3 Centre = new(0f, 0f, 3f);

    public static TheoryData<int, Vector3, Vector3, Vector3, Vector3> Hits() => new()
    {
        // axis, ball start, ball direction, contact normal, contact point
        { 0, new Vector3(0.8f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitZ, new Vector3(0.8f, 0f, 2.7f) },           // side, along x
        { 1, new Vector3(0f, 0.8f, 0f), Vector3.UnitZ, -Vector3.UnitZ, new Vector3(0f, 0.8f, 2.7f) },           // side, along y
        { 0, new Vector3(-2.5f, 0f, 0f), Vector3.Normalize(new Vector3(1f, 0f, 1f)), -Vector3.UnitZ, new Vector3(0.05f, 0f, 2.7f) },
        { 2, Vector3.Zero, Vector3.UnitZ, -Vector3.UnitZ, new Vector3(0f, 0f, 1f) },                            // the tip of a cap
        { 0, new Vector3(5f, 0f, 3f), -Vector3.UnitX, Vector3.UnitX, new Vector3(2f, 0f, 3f) },                 // the other tip
        // Off the tip the cap is round: the normal leans out from the cap's centre (0, 0, 1.3).
        { 2, new Vector3(0.2f, 0f, 0f), Vector3.UnitZ, Vector3.Normalize(new Vector3(0.2f, 0f, -0.4031f)), new Vector3(0.1333f, 0f, 1.0313f) },
    };

    [Theory]
    [MemberData(nameof(Hits), DisableDiscoveryEnumeration = true)]
    public void ABallBouncesOffTheSideOrTheCapWithTheSurfacesNormal(int axis, Vector3 start, Vector3 direction, Vector3 normal, Vector3 point)
    {
        using var host = new HeadlessHost();
        host.Start();
        Capsule("capsule", Centre, 0.3f, 4f, axis);

        var hit = Shoot(host, start, direction * 15f);

        Assert.Equal("capsule", hit.Other);
        Near(normal, hit.Normal, 0.02f, "normal");
        Near(point, hit.Point, 0.03f, "contact point");
        // Fully elastic and without friction: mirrored about the normal at full speed, to within a degree.
        Near(Reflect(direction, normal) * 15f, hit.After, 0.25f, "velocity after");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheBounceKeepsTheShareOfSpeedTheMaterialsGive(float bounciness)
    {
        using var host = new HeadlessHost();
        host.Start();
        var capsule = Capsule("capsule", Centre, 0.3f, 4f, 0);
        var multiply = new PhysicMaterial("pair") { Bounciness = bounciness, DynamicFriction = 0f, BounceCombine = PhysicMaterialCombine.Multiply };
        capsule.Material = multiply;

        var hit = Shoot(host, Vector3.Zero, new Vector3(0f, 0f, 10f), new PhysicMaterial("ball") { Bounciness = 1f, DynamicFriction = 0f });

        Assert.Equal(-10f * bounciness, hit.After.Z, 1);
        Assert.Equal(0f, hit.After.X, 2);
    }

    [Theory]
    // axis, ray origin, direction, distance, normal
    [InlineData(0, 1.5f, 0f, 0f, 0f, 0f, 1f, 2.7f, 0f, 0f, -1f)]   // the side of a capsule along x
    [InlineData(0, 6f, 0f, 3f, -1f, 0f, 0f, 4f, 1f, 0f, 0f)]      // its tip
    [InlineData(1, 0f, 5f, 3f, 0f, -1f, 0f, 3f, 0f, 1f, 0f)]      // the tip of one along y
    [InlineData(2, 0.2f, 0f, 0f, 0f, 0f, 1f, 1.0764f, 0.6667f, 0f, -0.7454f)]   // off the tip of one along z, on the round cap
    public void ARayMeetsTheCapsulesSurface(int axis, float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        host.Start();
        Capsule("capsule", Centre, 0.3f, 4f, axis);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, 20f));

        Assert.Equal("capsule", hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 2);
        Near(new Vector3(nx, ny, nz), hit.Normal, 0.02f, "normal");
    }

    [Fact]
    public void ASphereCastStopsARadiusShortOfTheCapsuleAndPassesBesideIt()
    {
        using var host = new HeadlessHost();
        host.Start();
        Capsule("capsule", Centre, 0.3f, 4f, 0);

        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(1f, 0f, 0f), 0.25f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(2.45f, hit.Distance, 2);
        Assert.Equal(2.7f, hit.Point.Z, 2);
        Near(-Vector3.UnitZ, hit.Normal, 0.02f, "normal");
        // Beyond the tip at x = 2 and wider than the sphere's radius: nothing.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(2.3f, 0f, 0f), 0.25f, Vector3.UnitZ, out _, 10f));
        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(2.2f, 0f, 0f), 0.25f, Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void SizeAndAxisFollowTheObjectsScaleAndChanges()
    {
        using var host = new HeadlessHost();
        host.Start();
        var capsule = Capsule("capsule", Centre, 0.3f, 4f, 0);
        capsule.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        // Scaled along its axis the capsule is 8 long, so its tip is at x = 4.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(6f, 0f, 3f), -Vector3.UnitX, out var hit, 10f));
        Assert.Equal(2f, hit.Distance, 2);

        capsule.Direction = 1;
        capsule.Transform.LocalScale = Vector3.One;
        host.Step();
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(6f, 0f, 3f), -Vector3.UnitX, out hit, 5f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(3f, hit.Distance, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
    }

    [Fact]
    public void ACapsuleTriggerReportsTheBallPassingThroughAndDoesNotStopIt()
    {
        using var host = new HeadlessHost();
        host.Start();
        var gate = Capsule("gate", Centre, 0.3f, 4f, 0, trigger: true);
        var gateLog = gate.GameObject.AddComponent<ContactLog>();
        var ball = Ball(Vector3.Zero, new Vector3(0f, 0f, 10f));

        host.Step(60);

        Assert.Equal(["ball"], gateLog.TriggerEnters);
        Assert.Equal(1, gateLog.TriggerExits);
        Assert.Empty(gateLog.Enters);
        Assert.Equal(10f, ball.Velocity.Z, 3);
        Assert.True(ball.Position.Z > 9f);
    }
}
