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
/// 300 balls (0.15 m spheres, no gravity, speed imposed every frame, passing through each other as the game's do)
/// bouncing in a room with 300 static blocks, 600 fixed steps, once through our physics layer in a headless host and
/// through bare Jitter2 worlds with the same bodies and settings. A bare world of one sub-step lets fast balls pass
/// through the walls, so the bare world compared is the one with the fewest sub-steps (whole world steps of a part of
/// the fixed step: 1, 2, 4, ... 16) that keeps as many balls in the room as ours does. Prints the time per step, the
/// balls that escaped the room and the bytes allocated per step after warm-up of each.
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
    private const int BALL_LAYER = 2;
    private static readonly Vector3 RoomHalf = new(4f, 3f, 6f);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var speed)) _speed = speed;
        const int rounds = 3;
        Log.ToConsole = false;
        Console.WriteLine($"{BALLS} balls at {_speed} m/s, {BLOCKS} static boxes, {STEPS} steps after {WARMUP} of warm-up");
        // The sub-steps a bare world needs to keep its balls in as well as ours, found once.
        var first = RunOurs();
        int substeps = 1;
        var single = RunBare(1);
        var bareRun = single;
        Console.WriteLine($"bare, 1 sub-step: {single.Ms:0.000} ms/step, {single.Escaped} balls escaped; ours {first.Escaped} escaped");
        while (bareRun.Escaped > first.Escaped && substeps < 16)
        {
            substeps *= 2;
            bareRun = RunBare(substeps);
            Console.WriteLine($"bare, {substeps} sub-steps: {bareRun.Ms:0.000} ms/step, {bareRun.Escaped} balls escaped");
        }
        double ours = double.MaxValue, bare = double.MaxValue, bare1 = single.Ms;
        long allocated = long.MaxValue, bareAllocated = long.MaxValue, library = long.MaxValue;
        int escapedOurs = 0, escapedBare = 0;
        for (int i = 0; i < rounds; i++)
        {
            var o = RunOurs();
            var b = RunBare(substeps);
            Console.WriteLine($"round {i + 1}: ours {o.Ms:0.000} ms/step ({o.Swept} swept contacts, {o.Escaped} escaped), " +
                $"bare with {substeps} sub-steps {b.Ms:0.000} ms/step ({b.Escaped} escaped), allocated ours {o.Bytes} B/step ({o.LibraryBytes} of them in Jitter2's steps), bare {b.Bytes} B/step");
            ours = Math.Min(ours, o.Ms);
            bare = Math.Min(bare, b.Ms);
            if (o.Bytes < allocated) (allocated, library) = (o.Bytes, o.LibraryBytes);
            bareAllocated = Math.Min(bareAllocated, b.Bytes);
            escapedOurs = Math.Max(escapedOurs, o.Escaped);
            escapedBare = Math.Max(escapedBare, b.Escaped);
        }
        Console.WriteLine($"physics: ours_ms_per_step={ours:0.000} bare_ms_per_step={bare:0.000} ratio={ours / bare:0.00} allocated_bytes_per_step={allocated} library_bytes_per_step={library} " +
            $"bare_allocated_bytes_per_step={bareAllocated} bare_substeps={substeps} escaped_ours={escapedOurs} escaped_bare={escapedBare} " +
            $"bare_1_substep_ms_per_step={bare1:0.000} escaped_bare_1_substep={single.Escaped}");
        return 0;
    }

    /// <summary>Balls whose centre is outside the room's inside.</summary>
    private static int Escaped(IEnumerable<Vector3> positions) =>
        positions.Count(p => MathF.Abs(p.X) > RoomHalf.X || MathF.Abs(p.Y) > RoomHalf.Y || MathF.Abs(p.Z) > RoomHalf.Z);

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

    /// <summary>Time and bytes per step (all of them, and those Jitter2 allocated in its steps), swept contacts and balls escaped.</summary>
    private static (double Ms, long Bytes, long LibraryBytes, long Swept, int Escaped) RunOurs()
    {
        using var host = new HeadlessHost();
        host.Start();
        // As in the game, balls pass through each other.
        Engine.Physics.Physics.IgnoreLayerCollision(BALL_LAYER, BALL_LAYER);
        var material = new PhysicMaterial("ball") { Bounciness = 1f, DynamicFriction = 0f, StaticFriction = 0f, BounceCombine = PhysicMaterialCombine.Maximum, FrictionCombine = PhysicMaterialCombine.Minimum };
        foreach (var (pos, size) in Statics())
        {
            var go = new GameObject("block");
            go.Transform.Position = pos;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = material;
        }
        var bodies = new Rigidbody[BALLS];
        for (int i = 0; i < BALLS; i++)
        {
            var (pos, vel) = BallStart(i);
            var go = new GameObject("ball") { Layer = BALL_LAYER };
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
            bodies[i] = rb;
        }
        host.Step(WARMUP);
        var world = PhysicsWorld.Current;
        long steps0 = world.StepCount, library0 = world.LibraryAllocatedBytes;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(STEPS);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long steps = world.StepCount - steps0;
        long library = world.LibraryAllocatedBytes - library0;
        return (sw.Elapsed.TotalMilliseconds / steps, bytes / steps, library / steps, world.SweptContacts, Escaped(bodies.Select(b => b.Position)));
    }

    /// <summary>Balls pass through each other, as in the game.</summary>
    private sealed class BallsApart : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) => a is not SphereShape || b is not SphereShape;
    }

    private static (double Ms, long Bytes, int Escaped) RunBare(int substeps)
    {
        using var world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            BroadPhaseFilter = new BallsApart(),
            SolveMode = SolveMode.Deterministic,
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
            // Jitter2's own sub-steps share one collision detection per step, which a fast ball has passed by the
            // next one; so the fixed step is cut into whole steps of the world.
            for (int k = 0; k < substeps; k++) world.Step(Time.FIXED_DELTA_TIME / substeps, false);
        }
        for (int i = 0; i < WARMUP; i++) StepOnce();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < STEPS; i++) StepOnce();
        sw.Stop();
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / STEPS;
        return (sw.Elapsed.TotalMilliseconds / STEPS, bytes, Escaped(balls.Select(b => new Vector3(b.Position.X, b.Position.Y, b.Position.Z))));
    }
}
