/*
 * Checks trigger callbacks, ray and sphere casts, and layer filtering against distances worked out
 * by hand. Each test starts its own HeadlessHost and builds its scene through PhysicsScene, then
 * either steps the simulation and looks at the ball and its logs, or queries straight away without
 * a step. Box sizes are full edge lengths: a box at z 4 that is 0.5 thick has its near face at
 * 3.75, the figure several expectations start from.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class TriggerAndRaycastTests
{
    [Fact]
    public void TriggerEnterFiresOncePerEntryOnBothSides()
    {
        using var host = new HeadlessHost();
        host.Start();
        // The ball bounces between two walls and crosses the gate between them on every pass.
        Box("near", new Vector3(0, 0, -3f), new Vector3(4f, 4f, 0.5f));
        Box("far", new Vector3(0, 0, 3f), new Vector3(4f, 4f, 0.5f));
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 0.1f), trigger: true);
        var gateLog = gate.GameObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0, 0, -2f), new Vector3(0, 0, 6f));
        var imposer = ball.GameObject.AddComponent<ImposedSpeed>();
        imposer.Speed = 6f;
        imposer.Body = ball;
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        // Counts sign changes of the ball's z as a reference independent of the trigger callbacks.
        // The centre turns at ±2.6 (wall face 2.75 less radius 0.15), so at 6 m/s the 24 m flown
        // in 240 steps hold about five passes.
        int crossings = 0;
        float lastZ = ball.Position.Z;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            float z = ball.Position.Z;
            if (MathF.Sign(z) != MathF.Sign(lastZ)) crossings++;
            lastZ = z;
        }

        Assert.True(crossings >= 3, $"only {crossings} crossings");
        Assert.Equal(crossings, gateLog.TriggerEnters.Count);
        Assert.All(gateLog.TriggerEnters, n => Assert.Equal("ball", n));
        Assert.Equal(crossings, ballLog.TriggerEnters.Count);
        // An exit may be one short, because the run can end with the ball still inside the gate.
        Assert.InRange(gateLog.TriggerExits, crossings - 1, crossings);
        // The gate pushes nothing: the ball only ever touched the walls.
        Assert.DoesNotContain(ballLog.Enters, e => e.Other == "gate");
        Assert.Equal(6f, MathF.Abs(ball.Velocity.Z), 2);
    }

    [Fact]
    public void RaycastRespectsTheMaskAndLayerTwoIsSkippedByDefault()
    {
        using var host = new HeadlessHost();
        host.Start();
        Box("ignored", new Vector3(0, 0, 2f), new Vector3(2f, 2f, 0.5f), layer: Engine.Physics.Physics.IGNORE_RAYCAST_LAYER);
        Box("layer5", new Vector3(0, 0, 4f), new Vector3(2f, 2f, 0.5f), layer: 5);
        Box("back", new Vector3(0, 0, 8f), new Vector3(2f, 2f, 0.5f));

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("layer5", hit.Collider.GameObject.Name);
        Assert.Equal(3.75f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 3.75f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // A mask has one bit per layer. Clearing bit 5 from the default mask still leaves the
        // ignored layer out, so the ray passes both nearer boxes and reaches the one at the back.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~(1 << 5) & Engine.Physics.Physics.DefaultRaycastLayers));
        Assert.Equal("back", hit.Collider.GameObject.Name);

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Engine.Physics.Physics.AllLayers));
        Assert.Equal("ignored", hit.Collider.GameObject.Name);

        // The layer matches here, but the 3 m limit ends short of the face at 3.75.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3f, 1 << 5));
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Theory]
    // offset from the box's axis, expected collider (null: none), expected centre travel, z of the contact
    [InlineData(0f, "layer5", 3.5f, 3.75f)]     // head on: the centre stops a radius short of the face
    [InlineData(1.2f, "layer5", 3.6f, 3.75f)]   // a ray would pass beside the box; the sphere's rim still meets its edge
    [InlineData(1.3f, "back", 7.5f, 7.75f)]     // clear of the near box's edge, on to the wide box behind
    [InlineData(3.5f, null, 0f, 0f)]            // beside everything
    public void SphereCastMeetsWhatTheSphereWouldTouch(float offset, string? expected, float travel, float contactZ)
    {
        using var host = new HeadlessHost();
        host.Start();
        Box("ignored", new Vector3(0, 0, 2f), new Vector3(2f, 2f, 0.5f), layer: Engine.Physics.Physics.IGNORE_RAYCAST_LAYER);
        Box("layer5", new Vector3(0, 0, 4f), new Vector3(2f, 2f, 0.5f), layer: 5);
        Box("back", new Vector3(0, 0, 8f), new Vector3(6f, 6f, 0.5f));
        var origin = new Vector3(offset, 0f, 0f);

        // At offset 1.2 the centre passes 0.2 beside the box edge at x 1, so the rim touches when
        // it is √(0.25² - 0.2²) = 0.15 short of the face: 3.75 - 0.15 = 3.6. At 1.3 the gap of 0.3
        // exceeds the radius and the sphere goes by.
        bool found = Engine.Physics.Physics.SphereCast(origin, 0.25f, Vector3.UnitZ, out var hit, 20f);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(travel, hit.Distance, 2);
        Assert.Equal(contactZ, hit.Point.Z, 2);
        // The bound leaves room for the edge hit, whose normal runs from the edge to the sphere's
        // centre: (0.2, 0, -0.15) / 0.25 has z -0.6, not -1.
        Assert.True(hit.Normal.Z < -0.5f, $"normal {hit.Normal} does not face the sphere");
    }

    [Fact]
    public void SphereCastStartingOnASurfaceGoesOnToTheNextOne()
    {
        using var host = new HeadlessHost();
        host.Start();
        Box("floor", new Vector3(0, -0.25f, 0f), new Vector3(20f, 0.5f, 20f));
        Box("wall", new Vector3(0, 1f, 5f), new Vector3(4f, 2f, 0.5f));
        // Resting on the floor, as a ball is right after it bounced there.
        var origin = new Vector3(0f, 0.2f, 0f);

        // The floor's top is at y 0, so the sphere already touches it at the start. The cast must
        // not report that contact, but go on to the wall.
        Assert.True(Engine.Physics.Physics.SphereCast(origin, 0.2f, new Vector3(0f, 0.05f, 1f), out var hit, 10f));
        Assert.Equal("wall", hit.Collider.GameObject.Name);
        // Both boxes are on layer 0, so a mask of layer 7 alone finds nothing.
        Assert.False(Engine.Physics.Physics.SphereCast(origin, 0.2f, Vector3.UnitZ, out _, 4f, 1 << 7));
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]   // straight down onto the top face
    [InlineData(0.4f, -1f, 0.2f, 0f, 1f, 0f)]   // slanting onto the top face
    [InlineData(-1f, 0f, 0f, 1f, 0f, 0f)]   // from the +x side
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]   // from the -z side
    public void RaycastReturnsTheNormalOfTheFaceItHits(float dx, float dy, float dz, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        host.Start();
        var box = Box("block", new Vector3(0, 0, 0), new Vector3(1f, 1f, 1f));
        // Moved after creation and queried without a step, so the ray must meet the box at its new
        // place.
        box.Transform.Position = new Vector3(1f, 1f, 1f);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        // Starting 3 m back from the centre aims each ray through it. The slanting one enters at
        // (0.8, 1.5, 0.9), well inside the top face, so the expected normal is still +y.
        var origin = new Vector3(1f, 1f, 1f) - dir * 3f;

        Assert.True(Engine.Physics.Physics.Raycast(origin, dir, out var hit, 10f));
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        Assert.Equal(nz, hit.Normal.Z, 3);
        Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 3);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var host = new HeadlessHost();
        host.Start();
        Engine.Physics.Physics.IgnoreLayerCollision(0, 7);
        var wall = Box("wall", new Vector3(0, 0, 2f), new Vector3(4f, 4f, 0.5f));
        // The layer changes after the collider exists, and the ignored pair must still apply to
        // it. The ball stays on its default layer.
        wall.GameObject.Layer = 7;
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 5f));
        host.Step(60);
        // One second at 5 m/s carries a free ball to about z 5; a solid wall would turn it back at
        // 1.6.
        Assert.True(ball.Position.Z > 3f);
        // Asked with the layers swapped, because the pair has no order.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(7, 0));
    }
}
