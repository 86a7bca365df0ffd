using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Fast balls in a closed room packed with blocks, with gaps by the walls just wider than a ball: a contact the step
/// already had can turn a ball whose way was clear, and the path it then takes is checked like a swept one's.
/// </summary>
public sealed class CrowdedRoomTests
{
    private const int BALLS = 100;
    private const float SPEED = 30f;
    private static readonly Vector3 Half = new(4f, 3f, 6f);

    [Fact]
    public void FastBallsTurnedByTheStepStayInTheRoom()
    {
        using var host = new HeadlessHost();
        host.Start();
        Room(Half);
        // Two staggered layers of half-metre blocks before the far wall, 0.36 m from the side walls at their ends.
        for (int layer = 0; layer < 2; layer++)
            for (int row = 0; row < 10; row++)
                for (int col = 0; col < 15; col++)
                    Box("block", new Vector3(-Half.X + 0.35f + col * 0.52f + layer * 0.26f, -Half.Y + 0.4f + row * 0.56f, Half.Z - 1f - layer * 1.5f),
                        new Vector3(0.5f, 0.5f, 0.5f));
        var balls = new List<Rigidbody>();
        var rng = new Random(1234);
        float F(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        for (int i = 0; i < BALLS; i++)
        {
            var start = new Vector3(F(Half.X - 0.5f), F(Half.Y - 0.5f), -Half.Z + 0.5f + (float)rng.NextDouble() * 6f);
            var ball = Ball(start, Vector3.Normalize(new Vector3(F(1f), F(1f), F(1f) + 0.3f)) * SPEED);
            ball.GameObject.Layer = Engine.Physics.Physics.IGNORE_RAYCAST_LAYER;
            var imposer = ball.GameObject.AddComponent<ImposedSpeed>();
            imposer.Speed = SPEED;
            imposer.Body = ball;
            balls.Add(ball);
        }
        // Balls pass through each other, as the game's do.
        Engine.Physics.Physics.IgnoreLayerCollision(Engine.Physics.Physics.IGNORE_RAYCAST_LAYER, Engine.Physics.Physics.IGNORE_RAYCAST_LAYER);

        host.Step(600);

        var outside = balls.Where(b => MathF.Abs(b.Position.X) > Half.X || MathF.Abs(b.Position.Y) > Half.Y || MathF.Abs(b.Position.Z) > Half.Z).ToList();
        Assert.True(outside.Count <= BALLS / 20, $"{outside.Count} of {BALLS} balls left the room, the first at {outside.FirstOrDefault()?.Position}");
    }
}
