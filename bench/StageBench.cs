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
/// The game's play field in a headless host (three walls of 48 blocks, the room, the pools, the break feedback), first
/// with 50 and then with 400 balls bouncing round it, 600 frames each after a warm-up. Blocks break as in play: each
/// break pays its coins into the wallet (saved to the preference store at the end of the frame), bursts into shards
/// and shows its coin text; a broken block comes back a second later, as the next stage brings it back. Balls that
/// run down are shot again in place, so the field stays full and no ball leaves the pool during the measurement.
/// The first round warms the code up and is not counted. Prints the time per frame of both, their ratio (8 times the
/// balls should cost at most about 8 times as much) and the bytes allocated per frame in steady state, split into
/// those Jitter2 allocated in its steps, those of the preference store's saves (SQLite's work) and the game's own.
/// With --debug the debug overlay is installed, closed, as a --debug run has it.
/// </summary>
public static class StageBench
{
    private const int FRAMES = 600;
    private const int WARMUP = 600;
    /// <summary>Hit bursts and coin texts made before the warm-up: more than are ever alive at once (about 165 bursts at 400 balls).</summary>
    private const int WARM_EFFECTS = 240;
    private const float SPEED = 8f;
    // Few lives, so that blocks break all through the run; each break pays its bonus.
    private const int LIVES = 6;
    private const int BONUS = 3;
    /// <summary>Frames a broken block stays broken before it comes back.</summary>
    private const int BACK_AFTER = 60;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(r, 2) : 4;
        bool overlay = args.Contains("--debug");
        Log.ToConsole = false;
        Console.WriteLine($"stage field: 3 x {StageLayout.BLOCKS_PER_WALL} blocks of {LIVES} lives, balls at {SPEED} m/s, {FRAMES} frames after {WARMUP} of warm-up; round 1 warms up and is not counted" +
            (overlay ? "; debug overlay installed and closed" : ""));
        double best50 = double.MaxValue, best400 = double.MaxValue;
        long alloc = long.MaxValue, library = 0, store = 0, own = 0;
        for (int i = 0; i < rounds; i++)
        {
            var small = RunField(50, overlay);
            var large = RunField(400, overlay);
            string label = i == 0 ? "round 1 (warm-up)" : $"round {i + 1}";
            Console.WriteLine($"{label}: 50 balls {small.Describe()}; 400 balls {large.Describe()}");
            if (i == 0) continue;
            best50 = Math.Min(best50, small.Ms);
            best400 = Math.Min(best400, large.Ms);
            var worse = small.Bytes >= large.Bytes ? small : large;
            if (worse.Bytes < alloc) (alloc, library, store, own) = (worse.Bytes, worse.LibraryBytes, worse.StoreBytes, worse.OwnBytes);
        }
        Console.WriteLine($"stage: ms_per_frame_50={best50:0.000} ms_per_frame_400={best400:0.000} growth={best400 / best50:0.00} allocated_bytes_per_frame={alloc} " +
            $"library_bytes_per_frame={library} store_bytes_per_frame={store} game_bytes_per_frame={own}");
        return 0;
    }

    private readonly record struct Field(double Ms, long Bytes, long LibraryBytes, long StoreBytes, long OwnBytes, double BlockHits, double Breaks, double Bursts, double Shatters, long CoinsSaved)
    {
        public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Ms:0.000} ms/frame ({BlockHits:0.0} block hits, {Breaks:0.00} breaks, {Bursts:0.0} hit bursts, {Shatters:0.00} shatters per frame, {CoinsSaved} coins saved; " +
            $"{Bytes} B/frame, {LibraryBytes} of them in Jitter2's steps, {StoreBytes} in the preference store's saves)");
    }

    /// <summary>Brings a broken block back with its lives a while after it broke, as the next stage does; counts hits and breaks.</summary>
    private sealed class Refill : Behaviour
    {
        public BreakableBlock[] Blocks = [];
        private long[] _brokenAt = [];
        private int[] _lives = [];
        public long Breaks, Hits;

        protected override void Update()
        {
            if (_brokenAt.Length != Blocks.Length)
            {
                _brokenAt = Enumerable.Repeat(-1L, Blocks.Length).ToArray();
                _lives = Blocks.Select(b => b.RestLife).ToArray();
            }
            for (int i = 0; i < Blocks.Length; i++)
            {
                Hits += _lives[i] - Blocks[i].RestLife;
                _lives[i] = Blocks[i].RestLife;
                if (!Blocks[i].IsBroken) continue;
                if (_brokenAt[i] < 0)
                {
                    _brokenAt[i] = Time.FrameCount;
                    Breaks++;
                }
                else if (Time.FrameCount - _brokenAt[i] >= BACK_AFTER)
                {
                    Blocks[i].Initialize(LIVES, BONUS);
                    _lives[i] = LIVES;
                    _brokenAt[i] = -1;
                }
            }
        }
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

    private static Field RunField(int ballCount, bool overlay)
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
        // Warm pools: more hit bursts, coin texts and shatters than can be alive at once, so none is ever created during
        // the measurement.
        var particles = new OneTimeParticleEffectPlayer(particlePool);
        var texts = new OneTimeEffectPlayer();
        for (int i = 0; i < WARM_EFFECTS; i++) particles.Play(new Vector3(0f, 3f, 0f));
        for (int i = 0; i < WARM_EFFECTS; i++) texts.Play(refs.GetCoinText, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // Every shatter plays once, as it has in a stage that has been broken for a while: its first play makes its
        // shard state and its particles' buffers.
        var shatterPool = GameObject.FindFirstObjectByType<BreakFeedback>(includeInactive: true)!.Pool!;
        shatterPool.PreloadIdle(BreakFeedback.MAX_BURSTS);
        var warmRandom = new Random(1234);
        var playing = new List<BlockShatter>();
        while (shatterPool.Count > 0) playing.Add(shatterPool.Rent());
        foreach (var s in playing) s.Play(new Vector3(0f, 3f, 0f), Quaternion.Identity, Color.White, 1f, warmRandom);
        host.StepUntil(() => particles.AliveInstances.Count == 0 && texts.IdleCount == WARM_EFFECTS && shatterPool.Count == playing.Count, 240);
        var balls = new InFieldBallActiveController(new ShootedBall.Pool(refs.BallOrigin, refs.BallHost, particles));
        refs.StageObject.Construct(new EnhanceGate.Pool(refs.EnhanceGateOrigin, null, balls), texts, wallet);
        var wall = new WallDatum(string.Join(",", Enumerable.Repeat(LIVES, StageLayout.BLOCKS_PER_WALL)));
        refs.StageObject.Initialize([wall, wall, wall], [], BONUS * 3 * StageLayout.BLOCKS_PER_WALL);
        var blocks = refs.StageObject.Walls.SelectMany(w => w.Blocks).ToArray();
        foreach (var block in blocks) block.SetBonusCoin(BONUS);
        var refill = new GameObject("Refill").AddComponent<Refill>();
        refill.Blocks = blocks;
        var feedback = GameObject.FindFirstObjectByType<BreakFeedback>(includeInactive: true)!;
        long shatters = 0;
        feedback.CoinsReleased += (_, _) => shatters++;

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

        long hits0 = refill.Hits, breaks0 = refill.Breaks, shatters0 = shatters;
        int coins0 = wallet.HoldMoney;
        long bursts = 0;
        var world = PhysicsWorld.Current;
        long library0 = world.LibraryAllocatedBytes, store0 = Engine.Storage.PlayerPrefs.Store!.SaveAllocatedBytes;
        // The stopwatch is made before counting starts: it is the bench's own.
        var sw = new Stopwatch();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < FRAMES; i++)
        {
            int alive = particles.AliveInstances.Count;
            host.Step();
            // New bursts this frame: those alive now that were not before (a burst lives several frames).
            bursts += Math.Max(0, particles.AliveInstances.Count - alive);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long library = world.LibraryAllocatedBytes - library0;
        long store = Engine.Storage.PlayerPrefs.Store!.SaveAllocatedBytes - store0;
        long hits = refill.Hits - hits0;
        if (balls.ActiveBallCount != ballCount) throw new InvalidOperationException($"{balls.ActiveBallCount} balls in the field, expected {ballCount}");
        long saved = Engine.Storage.PlayerPrefs.GetInt(Utility.Moneys.PrefsKeys.Money, 0) - coins0;
        particles.Dispose();
        double f = FRAMES;
        return new Field(sw.Elapsed.TotalMilliseconds / f, bytes / FRAMES, library / FRAMES, store / FRAMES, (bytes - library - store) / FRAMES, hits / f, (refill.Breaks - breaks0) / f, bursts / f,
            (shatters - shatters0) / f, saved);
    }
}
