using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// 300 balls (0.15 m spheres, no gravity, speed imposed every frame) bouncing in a room with 300 static blocks,
/// 600 fixed steps, once through our physics layer in a headless host and once through a bare Jitter2 world with the
/// same bodies and settings. Prints the time per step of both and the bytes allocated per step after warm-up.
/// </summary>
public static class PhysicsBench
{
    private const int BALLS = 300;
    private const int BLOCKS = 300;
    private const int STEPS = 600;
    private const int WARMUP = 1200;
    // A typical shot in the game (base speed 3 times the speed upgrade); "physics 30" runs the bench at the top speed,
    // where every ball is swept every step.
    private static float _speed = 8f;
    private const float RADIUS = 0.15f;
    private static readonly Vector3 RoomHalf = new(4f, 3f, 6f);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var speed)) _speed = speed;
        const int rounds = 3;
        Log.ToConsole = false;
        double ours = double.MaxValue, bare = double.MaxValue;
        long allocated = long.MaxValue;
        Console.WriteLine($"{BALLS} balls at {_speed} m/s, {BLOCKS} static boxes, {STEPS} steps after {WARMUP} of warm-up");
        for (int i = 0; i < rounds; i++)
        {
            var (ms, bytes, swept) = RunOurs();
            var (b, bareBytes) = RunBare();
            Console.WriteLine($"round {i + 1}: ours {ms:0.000} ms/step ({swept} swept contacts), bare {b:0.000} ms/step, allocated ours {bytes} B/step, bare {bareBytes} B/step");
            ours = Math.Min(ours, ms);
            bare = Math.Min(bare, b);
            allocated = Math.Min(allocated, bytes);
        }
        Console.WriteLine($"physics: ours_ms_per_step={ours:0.000} bare_ms_per_step={bare:0.000} ratio={ours / bare:0.00} allocated_bytes_per_step={allocated}");
        return 0;
    }

    /// <summary>The static boxes: the room's six walls and a wall of blocks across the far end.</summary>
    private static IEnumerable<(Vector3 Pos, Vector3 Size)> Statics()
    {
        const float t = 0.5f;
        var h = RoomHalf;
        yield return (new(-h.X - t / 2, 0, 0), new(t, 2 * h.Y + 2 * t, 2 * h.Z + 2 * t));
        yield return (new(h.X + t / 2, 0, 0), new(t, 2 * h.Y + 2 * t, 2 * h.Z + 2 * t));
        yield return (new(0, -h.Y - t / 2, 0), new(2 * h.X, t, 2 * h.Z + 2 * t));
        yield return (new(0, h.Y + t / 2, 0), new(2 * h.X, t, 2 * h.Z + 2 * t));
        yield return (new(0, 0, -h.Z - t / 2), new(2 * h.X, 2 * h.Y, t));
        yield return (new(0, 0, h.Z + t / 2), new(2 * h.X, 2 * h.Y, t));
        // 294 blocks of 0.5 m in two staggered layers of 15 x 10 in front of the far wall.
        int n = 0;
        for (int layer = 0; layer < 2; layer++)
            for (int row = 0; row < 10; row++)
                for (int col = 0; col < 15 && n < BLOCKS - 6; col++, n++)
                    yield return (new(-h.X + 0.35f + col * 0.52f + layer * 0.26f, -h.Y + 0.4f + row * 0.56f, h.Z - 1f - layer * 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
    }

    private static (Vector3 Pos, Vector3 Vel) BallStart(int i)
    {
        var rng = new Random(1234 + i);
        float F(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        var pos = new Vector3(F(RoomHalf.X - 0.5f), F(RoomHalf.Y - 0.5f), -RoomHalf.Z + 0.5f + (float)rng.NextDouble() * 6f);
        var dir = Vector3.Normalize(new Vector3(F(1), F(1), F(1) + 0.3f));
        return (pos, dir * _speed);
    }

    private sealed class Imposer : Behaviour
    {
        public Rigidbody Body = null!;

        protected override void Update()
        {
            var v = Body.Velocity;
            if (v.LengthSquared() > 1e-12f) Body.Velocity = Vector3.Normalize(v) * _speed;
        }
    }

    private static (double MsPerStep, long BytesPerStep, long Swept) RunOurs()
    {
        using var host = new HeadlessHost();
        host.Start();
        var material = new PhysicMaterial("ball") { Bounciness = 1f, DynamicFriction = 0f, StaticFriction = 0f, BounceCombine = PhysicMaterialCombine.Maximum, FrictionCombine = PhysicMaterialCombine.Minimum };
        foreach (var (pos, size) in Statics())
        {
            var go = new GameObject("block");
            go.Transform.Position = pos;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
        }
        for (int i = 0; i < BALLS; i++)
        {
            var (pos, vel) = BallStart(i);
            var go = new GameObject("ball");
            go.Transform.Position = pos;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = RADIUS;
            sphere.Material = material;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.Velocity = vel;
            go.AddComponent<Imposer>().Body = rb;
        }
        host.Step(WARMUP);
        var world = PhysicsWorld.Current;
        long steps0 = world.StepCount;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(STEPS);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long steps = world.StepCount - steps0;
        return (sw.Elapsed.TotalMilliseconds / steps, bytes / steps, world.SweptContacts);
    }

    private static (double MsPerStep, long BytesPerStep) RunBare()
    {
        using var world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
        };
        foreach (var (pos, size) in Statics())
        {
            var b = world.CreateRigidBody();
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.MotionType = MotionType.Static;
            b.Restitution = 1f;
            b.Friction = 0f;
        }
        var balls = new RigidBody[BALLS];
        for (int i = 0; i < BALLS; i++)
        {
            var (pos, vel) = BallStart(i);
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(RADIUS));
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.SetMassInertia(1f);
            b.AffectedByGravity = false;
            b.Damping = (0f, 1f - 1f / (1f + 0.05f / 60f));
            b.Restitution = 1f;
            b.Friction = 0f;
            b.Velocity = new JVector(vel.X, vel.Y, vel.Z);
            balls[i] = b;
        }
        void StepOnce()
        {
            foreach (var b in balls)
            {
                var v = b.Velocity;
                float len = v.Length();
                if (len > 1e-6f) b.Velocity = v * (_speed / len);
            }
            world.Step(Time.FIXED_DELTA_TIME, false);
        }
        for (int i = 0; i < WARMUP; i++) StepOnce();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < STEPS; i++) StepOnce();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / STEPS, (GC.GetAllocatedBytesForCurrentThread() - bytes0) / STEPS);
    }
}
