using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>Fast spheres are swept against the static colliders as they are now, after play has started.</summary>
public sealed class SweepAfterChangeTests
{
    public enum Change { MovedIntoTheWay, BuiltInTheWay, ResizedIntoTheWay, Destroyed }

    [Theory]
    [InlineData(Change.MovedIntoTheWay)]
    [InlineData(Change.BuiltInTheWay)]
    [InlineData(Change.ResizedIntoTheWay)]
    [InlineData(Change.Destroyed)]
    public void AFastBallMeetsAWallAsItIsAfterAChange(Change change)
    {
        const float speed = 45f;
        using var host = new HeadlessHost();
        host.Start();
        // Other statics, so that the sweep has a tree of boxes to search and not a lone shape it would test anyway.
        for (int i = 0; i < 4; i++) Box($"far {i}", new Vector3(-20f + 10f * i, -10f, 0f), Vector3.One);
        // A thin wall across the ball's way at z = 0, or off to the side until the change puts it there.
        var wall = change switch
        {
            Change.MovedIntoTheWay => Box("wall", new Vector3(30f, 0f, 0f), new Vector3(6f, 6f, 0.1f)),
            // A small block beside the ball's way until it grows across it.
            Change.ResizedIntoTheWay => Box("wall", new Vector3(1f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.1f)),
            Change.Destroyed => Box("wall", Vector3.Zero, new Vector3(6f, 6f, 0.1f)),
            _ => null,
        };
        var ball = Ball(new Vector3(0f, 1f, -4f), new Vector3(0f, 0f, speed));
        ball.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var imposer = ball.GameObject.AddComponent<ImposedSpeed>();
        imposer.Speed = speed;
        imposer.Body = ball;
        host.Step();
        switch (change)
        {
            case Change.MovedIntoTheWay: wall!.Transform.Position = Vector3.Zero; break;
            case Change.BuiltInTheWay: Box("wall", Vector3.Zero, new Vector3(6f, 6f, 0.1f)); break;
            case Change.ResizedIntoTheWay: wall!.Size = new Vector3(6f, 6f, 0.1f); break;
            case Change.Destroyed: EngineObject.Destroy(wall!.GameObject); break;
        }
        long swept = PhysicsWorld.Current.SweptContacts;
        host.Step(12);

        if (change == Change.Destroyed)
        {
            Assert.True(ball.Position.Z > 3f, $"the ball stopped at a wall that is gone (z = {ball.Position.Z})");
            Assert.Equal(swept, PhysicsWorld.Current.SweptContacts);
            return;
        }
        Assert.True(ball.Position.Z < 0f, $"the ball passed through the wall (z = {ball.Position.Z})");
        Assert.True(ball.Velocity.Z < 0f, "the ball did not bounce back");
    }
}
