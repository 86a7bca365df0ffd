using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class TunnellingTests
{
    public static IEnumerable<object[]> Cases()
    {
        foreach (float speed in new[] { 5f, 15f, 30f })
            foreach (float angle in new[] { 0f, 30f, 60f, 80f })
                yield return [speed, angle];
    }

    /// <summary>What the ball is shot at, centred on the origin, facing it across the x-y plane.</summary>
    public enum Target
    {
        /// <summary>A 0.5 m box block.</summary>
        Block,
        /// <summary>A box wall 0.5 m thick.</summary>
        Wall,
        /// <summary>A wall of two triangles, no thickness at all.</summary>
        MeshWall,
        /// <summary>A capsule 0.5 m across lying along x, like a rail.</summary>
        Rail,
    }

    /// <summary>
    /// Shoots a 0.15 m ball at the target from ten starting offsets (so every phase of the step against the surface is
    /// tried) and reports how many ended up behind it.
    /// </summary>
    private static int Tunnelled(float speed, float angleDegrees, CollisionDetectionMode mode, Target target)
    {
        int through = 0;
        for (int phase = 0; phase < 10; phase++)
        {
            using var host = new HeadlessHost();
            host.Start();
            // A block is 0.5 m on each side; a wall is 0.5 m thick and wide.
            var size = target == Target.Block ? new Vector3(0.5f, 0.5f, 0.5f) : new Vector3(12f, 6f, 0.5f);
            switch (target)
            {
                case Target.MeshWall: Quad("target", Vector3.Zero, -Vector3.UnitZ, 6f); break;
                case Target.Rail: Capsule("target", Vector3.Zero, 0.25f, 12f, 0); break;
                default: Box("target", Vector3.Zero, size); break;
            }
            float a = angleDegrees * MathF.PI / 180f;
            // The block's face is crossed at an angle in the x-z plane; blocks are aimed at their centre.
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float step = speed / 60f;
            // Start a few steps short of the surface: the face plane for a wall, the block's bounding sphere for a block.
            float halfThickness = target == Target.MeshWall ? 0f : 0.25f;
            float reach = target == Target.Block ? 0.25f * MathF.Sqrt(3f) + 0.15f : (halfThickness + 0.15f) / MathF.Cos(a);
            var start = -dir * (reach + step * (4f + phase / 10f));
            var ball = Ball(start, dir * speed);
            ball.CollisionDetectionMode = mode;
            var imposer = ball.GameObject.AddComponent<ImposedSpeed>();
            imposer.Speed = speed;
            imposer.Body = ball;
            bool inside = false;
            var half = size / 2f;
            for (int f = 0; f < 20; f++)
            {
                host.Step();
                var p = ball.Position;
                inside |= target switch
                {
                    // A wall without thickness: the centre on its far side.
                    Target.MeshWall => p.Z > 0f,
                    Target.Rail => p.Y * p.Y + p.Z * p.Z < 0.25f * 0.25f,
                    _ => MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y && MathF.Abs(p.Z) < half.Z,
                };
            }
            // Through: its centre was seen inside, or it is past the block still flying the way it came.
            bool undeflected = Vector3.Dot(Vector3.Normalize(ball.Velocity), dir) > 0.999f && Vector3.Dot(ball.Position, dir) > 0f;
            if (inside || undeflected) through++;
        }
        return through;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFastSmallBallNeverPassesThroughABlock(float speed, float angle) =>
        Assert.Equal(0, Tunnelled(speed, angle, CollisionDetectionMode.Continuous, Target.Block));

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFastSmallBallNeverPassesThroughAWall(float speed, float angle) =>
        Assert.Equal(0, Tunnelled(speed, angle, CollisionDetectionMode.Continuous, Target.Wall));

    public static IEnumerable<object[]> OtherShapes() =>
        from target in new[] { Target.MeshWall, Target.Rail }
        from c in Cases()
        select new object[] { target, c[0], c[1] };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void AFastSmallBallNeverPassesThroughAMeshWallOrACapsuleRail(Target target, float speed, float angle) =>
        Assert.Equal(0, Tunnelled(speed, angle, CollisionDetectionMode.Continuous, target));

    [Theory]
    [InlineData(Target.Wall)]
    [InlineData(Target.MeshWall)]
    [InlineData(Target.Rail)]
    public void WithoutTheSweepTheSameShotsDoPassThrough(Target target)
    {
        // Proof that the table can fail: plain discrete detection lets some of these through.
        Assert.True(Tunnelled(45f, 0f, CollisionDetectionMode.Discrete, target) > 0);
        Assert.Equal(0, Tunnelled(45f, 0f, CollisionDetectionMode.Continuous, target));
    }
}
