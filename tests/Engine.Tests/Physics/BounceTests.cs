/*
 * Checks bounces of a ball against walls, from the contact callbacks to the velocity afterwards.
 * The scenes are built with the PhysicsScene helpers and stepped through a HeadlessHost, and a
 * ContactLog on an object tells the test when it has been hit. Some tests also add an
 * ImposedSpeed, which needs both its Speed and its Body set before the first step.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class BounceTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void ImposedSpeedSurvivesManyBouncesAndTheBallStaysInTheRoom(float speed)
    {
        using var host = new HeadlessHost();
        host.Start();
        var half = new Vector3(3f, 2f, 4f);
        Room(half);
        var ball = Ball(Vector3.Zero, Vector3.Normalize(new Vector3(0.7f, 0.45f, 1f)) * speed);
        var imposer = ball.GameObject.AddComponent<ImposedSpeed>();
        imposer.Speed = speed;
        imposer.Body = ball;
        var log = ball.GameObject.AddComponent<ContactLog>();

        // 600 frames of 1/60 s are ten seconds. At speed 30 the ball moves half a unit per frame,
        // so the position is checked after each frame to catch one that slips through a wall.
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step();
            var p = ball.Position;
            Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y && MathF.Abs(p.Z) < half.Z, $"frame {frame}: ball left the room at {p}");
            Assert.True(MathF.Abs(speed - ball.Velocity.Length()) < 0.01f, $"frame {frame}: speed {ball.Velocity.Length()}");
        }
        // Without this the loop could pass with a ball that hardly met a wall. At speed 10 it
        // travels 100 units in a room 6 by 4 by 8, which leaves room for more than 20 bounces.
        Assert.True(log.Enters.Count > 20, $"only {log.Enters.Count} bounces");
    }

    [Fact]
    public void ABallKeepsTheDirectionOfItsBounceWhenItsSpeedIsImposed()
    {
        using var host = new HeadlessHost();
        host.Start();
        Box("wall", new Vector3(0, 0, 5f), new Vector3(10f, 10f, 0.5f));
        var dir = Vector3.Normalize(new Vector3(0.5f, 0f, 1f));
        var ball = Ball(Vector3.Zero, dir * 12f);
        var imposer = ball.GameObject.AddComponent<ImposedSpeed>();
        imposer.Speed = 12f;
        imposer.Body = ball;
        var log = ball.GameObject.AddComponent<ContactLog>();

        // The limit keeps a miss from running forever. The ball nears the wall at about 10.7 units
        // a second, so contact is due after some 27 frames, well within 120.
        Assert.True(host.StepUntil(() => log.Enters.Count > 0, 120));
        // Goes on for half a second, so the imposed speed has had many frames in which it could
        // have spoilt the new direction.
        host.Step(30);

        var v = ball.Velocity;
        Assert.Equal(12f, v.Length(), 2);
        // Mirrored about the wall: the sideways part stays, the part towards the wall turns round.
        Assert.Equal(dir.X, v.X / 12f, 2);
        Assert.Equal(-dir.Z, v.Z / 12f, 2);
        Assert.True(ball.Position.Z < 4.5f);
        var (other, point, normal) = log.Enters[0];
        Assert.Equal("wall", other);
        Assert.Equal(-1f, normal.Z, 2);
        // The wall is 0.5 thick and centred at z = 5, so its near face is at 4.75. The normal
        // points from there back to the ball, along -z.
        Assert.Equal(4.75f, point.Z, 1);
    }

    [Fact]
    public void AMaterialChangedInFlightGivesTheNextBounceItsBounciness()
    {
        using var host = new HeadlessHost();
        host.Start();
        // Both walls multiply their full bounce with the ball's, as the game's room does.
        var multiply = new PhysicMaterial("room") { Bounciness = 1f, DynamicFriction = 0f, BounceCombine = PhysicMaterialCombine.Multiply };
        Box("near", new Vector3(0, 0, -3f), new Vector3(4f, 4f, 0.5f)).Material = multiply;
        Box("far", new Vector3(0, 0, 3f), new Vector3(4f, 4f, 0.5f)).Material = multiply;
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 6f));
        var log = ball.GameObject.AddComponent<ContactLog>();

        // The ball starts towards +z, so the far wall comes first and full bounce turns 6 into -6.
        // The near wall then sends it back, which is why the second speed is positive.
        Assert.True(host.StepUntil(() => log.Enters.Count == 1, 120));
        host.Step();
        Assert.Equal(-6f, ball.Velocity.Z, 2);

        // Spent: the next bounce keeps 0.35 of the speed.
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("spent") { Bounciness = 0.35f, DynamicFriction = 0f, BounceCombine = PhysicMaterialCombine.Multiply };
        Assert.True(host.StepUntil(() => log.Enters.Count == 2, 120));
        host.Step();
        Assert.Equal(6f * 0.35f, ball.Velocity.Z, 2);
    }

    [Fact]
    public void CallbacksReachTheRigidbodysObjectAndTheChildCollidersObject()
    {
        using var host = new HeadlessHost();
        host.Start();
        Box("wall", new Vector3(0, 0, 3f), new Vector3(4f, 4f, 0.5f));
        var root = new GameObject("body");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 8f);
        var child = new GameObject("shape");
        child.Transform.SetParent(root.Transform, false);
        // The collider is on a child without a Rigidbody, so it has to attach to the one on its
        // parent.
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        var onRoot = root.AddComponent<ContactLog>();
        var onChild = child.AddComponent<ContactLog>();

        Assert.True(host.StepUntil(() => onRoot.Enters.Count > 0, 60));
        Assert.Single(onRoot.Enters);
        // Both objects are told of the same contact in the same frame, and once each; a second
        // report to either would fail Assert.Single.
        Assert.Single(onChild.Enters);
        Assert.Same(rb, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }
}
