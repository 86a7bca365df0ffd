using System.Diagnostics;
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.Physics;
using Lumkit.Manager;
using Utility.Moneys;

namespace Bench;

/// <summary>
/// The game's play field in a headless host (three walls of 48 blocks, the room, the pools), first with 50 and then
/// with 400 balls bouncing round it and hitting blocks, 600 frames each after a warm-up. Balls that run down are
/// shot again in place, so the field stays full and no ball leaves the pool during the measurement. Prints the time
/// per frame of both, their ratio (8 times the balls should cost at most about 8 times as much) and the bytes
/// allocated per frame in steady state. With --debug the debug overlay is installed, closed, as a --debug run has it.
/// </summary>
public static class StageBench
{
    private const int FRAMES = 600;
    private const int WARMUP = 600;
    private const float SPEED = 8f;
    // Lives high enough that no block breaks during the run: hits change labels, never the wallet.
    private const int LIVES = 5000;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        bool overlay = args.Contains("--debug");
        Log.ToConsole = false;
        Console.WriteLine($"stage field: 3 x {StageLayout.BLOCKS_PER_WALL} blocks, balls at {SPEED} m/s, {FRAMES} frames after {WARMUP} of warm-up" +
            (overlay ? ", debug overlay installed and closed" : ""));
        double best50 = double.MaxValue, best400 = double.MaxValue;
        long alloc = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            var small = RunField(50, overlay);
            var large = RunField(400, overlay);
            Console.WriteLine($"round {i + 1}: 50 balls {small.Ms:0.000} ms/frame ({small.BlockHits:0.0} block hits, {small.Bursts:0.0} bursts per frame, {small.Bytes} B/frame); " +
                $"400 balls {large.Ms:0.000} ms/frame ({large.BlockHits:0.0} block hits, {large.Bursts:0.0} bursts per frame, {large.Bytes} B/frame)");
            best50 = Math.Min(best50, small.Ms);
            best400 = Math.Min(best400, large.Ms);
            alloc = Math.Min(alloc, Math.Max(small.Bytes, large.Bytes));
        }
        Console.WriteLine($"stage: ms_per_frame_50={best50:0.000} ms_per_frame_400={best400:0.000} growth={best400 / best50:0.00} allocated_bytes_per_frame={alloc}");
        return 0;
    }

    /// <summary>Shoots a ball again along its current direction when its speed has run low, so it never falls.</summary>
    private sealed class Keeper : Behaviour
    {
        public InFieldBallActiveController Balls = null!;

        protected override void Update()
        {
            var list = Balls.ActiveBalls;
            for (int i = 0; i < list.Count; i++)
            {
                var ball = list[i];
                if (ball.NowSpeed < 2f) ball.Shoot(ball.PhysicsBody.Velocity, SPEED);
            }
        }
    }

    private static (double Ms, long Bytes, double BlockHits, double Bursts) RunField(int ballCount, bool overlay)
    {
        using var host = new HeadlessHost();
        host.Start();
        if (overlay) Lumkit.DebugTools.DebugOverlayBuilder.Build();
        var refs = StageSceneBuilder.Build(new GameObject("Stage").Transform);
        // Close the open front so every ball stays in the room.
        var front = new GameObject("Front");
        front.Transform.Position = new Vector3(0f, 3.5f, StageLayout.RoomMin.Z - 0.25f);
        var box = front.AddComponent<BoxCollider>();
        box.Size = new Vector3(9f, 8f, 0.5f);
        box.Material = StagePalette.Bouncy;

        using var wallet = new UserWallet();
        var particlePool = new OneTimeParticleEffect.Pool(refs.WallHitEffect, refs.EffectHost);
        // Warm pools: more bursts than can be alive at once, so no burst is ever created during the measurement.
        var particles = new OneTimeParticleEffectPlayer(particlePool);
        for (int i = 0; i < 64; i++) particles.Play(new Vector3(0f, 3f, 0f));
        host.StepUntil(() => particles.AliveInstances.Count == 0, 120);
        var balls = new InFieldBallActiveController(new ShootedBall.Pool(refs.BallOrigin, refs.BallHost, particles));
        refs.StageObject.Construct(new EnhanceGate.Pool(refs.EnhanceGateOrigin, null, balls), new OneTimeEffectPlayer(), wallet);
        var wall = new WallDatum(string.Join(",", Enumerable.Repeat(LIVES, StageLayout.BLOCKS_PER_WALL)));
        refs.StageObject.Initialize([wall, wall, wall], [], 100);

        var rng = new Random(4321);
        float F(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        for (int i = 0; i < ballCount; i++)
        {
            var origin = new Vector3(F(2.6f), 3.5f + F(2.5f), F(3f));
            var dir = Vector3.Normalize(new Vector3(F(1f), F(0.6f), F(1f) + 0.2f));
            balls.Shoot(origin, dir * SPEED);
        }
        new GameObject("Keeper").AddComponent<Keeper>().Balls = balls;
        host.Step(WARMUP);

        int lives0 = TotalLives(refs.StageObject);
        int bursts0 = particles.UsePool.Count;
        long bursts = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < FRAMES; i++)
        {
            int alive = particles.AliveInstances.Count;
            host.Step();
            // New bursts this frame: those alive now that were not before (a burst lives several frames).
            bursts += Math.Max(0, particles.AliveInstances.Count - alive);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int hits = lives0 - TotalLives(refs.StageObject);
        if (balls.ActiveBallCount != ballCount) throw new InvalidOperationException($"{balls.ActiveBallCount} balls in the field, expected {ballCount}");
        _ = bursts0;
        particles.Dispose();
        return (sw.Elapsed.TotalMilliseconds / FRAMES, bytes / FRAMES, hits / (double)FRAMES, bursts / (double)FRAMES);
    }

    private static int TotalLives(StageObject stage)
    {
        int sum = 0;
        foreach (var w in stage.Walls)
            foreach (var b in w.Blocks) sum += b.RestLife;
        return sum;
    }
}
