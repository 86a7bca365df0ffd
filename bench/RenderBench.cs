using System.Diagnostics;
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Breakroom.Main;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Lumkit.Manager;
using Utility.Moneys;

namespace Bench;

/// <summary>
/// The game's own stage in a window (run under xvfb-run): the room, three walls of blocks all standing (lives too high
/// to break), the aiming camera and the play HUD, with 100 balls (or the count given as the argument) bouncing round
/// it; 300 frames after a warm-up, frame cap lifted. Prints the time per frame, measured inside the loop and stopped
/// before the window closes, and the GL draw calls per frame of the whole frame (the 3D pass, the UI passes and the
/// copy to the window), counted where Raylib calls GL.
/// </summary>
public static class RenderBench
{
    private const int FRAMES = 300;
    private const int WARMUP = 60;
    private const float SPEED = 8f;
    private const int LIVES = 5000;

    private sealed class Probe : Behaviour
    {
        public long Frames;
        public long GlCalls;
        public long PassCalls;
        public long Instances;
        public long Kept;
        public readonly Stopwatch Clock = new();
        private long _callsAtStart;
        public InFieldBallActiveController Balls = null!;

        protected override void Update()
        {
            // Balls that run low are shot on in place, so the field stays full.
            var list = Balls.ActiveBalls;
            for (int i = 0; i < list.Count; i++)
                if (list[i].NowSpeed < 2f) list[i].Shoot(list[i].PhysicsBody.Velocity, SPEED);

            var r = SceneRenderer.Current;
            if (r is null || Time.FrameCount <= WARMUP) return;
            if (Time.FrameCount == WARMUP + 1)
            {
                _callsAtStart = GlDrawCounter.Calls;
                Clock.Start();
                return;
            }
            // Figures of the frame drawn since the last update.
            Frames++;
            PassCalls += r.LastDrawCalls;
            Instances += r.LastInstances;
            if (r.LastFrameKept) Kept++;
            if (Frames == FRAMES)
            {
                Clock.Stop();
                GlCalls = GlDrawCounter.Calls - _callsAtStart;
                Application.Quit();
            }
        }
    }

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        int balls = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        Probe? probe = null;
        SceneManager.Register("RenderBench", _ => probe = Build(balls));
        WindowHost host;
        var data = Path.Combine(Path.GetTempPath(), "breakroom-renderbench-" + Environment.ProcessId);
        try { host = new WindowHost(new HostOptions { DataPath = data, ScreenWidth = Breakroom.Program.SCREEN_WIDTH, ScreenHeight = Breakroom.Program.SCREEN_HEIGHT, DefaultFont = "Fonts/Quicksand-Bold" }); }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("render: " + ex.Message + " (run under xvfb-run -a)");
            return 1;
        }
        using (host)
        {
            if (!GlDrawCounter.Install()) Console.Error.WriteLine("render: the GL draw functions cannot be counted here; gl_draw_calls_per_frame is 0");
            Application.TargetFrameRate = 1000;
            host.Start("RenderBench");
            host.Run(maxFrames: FRAMES + WARMUP + 10);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (probe is null || probe.Frames < FRAMES)
        {
            Console.Error.WriteLine($"render: {probe?.Frames ?? 0} of {FRAMES} frames were measured");
            return 1;
        }
        double ms = probe.Clock.Elapsed.TotalMilliseconds / probe.Frames;
        Console.WriteLine($"{probe.Frames} frames measured; {probe.Instances / probe.Frames} mesh instances and {probe.PassCalls / (double)probe.Frames:0.0} draws of the 3D pass per frame; {probe.Kept} frames showed a kept picture");
        Console.WriteLine($"render: balls={balls} ms_per_frame={ms:0.00} draw_calls_per_frame={probe.GlCalls / (double)probe.Frames:0.0}");
        return 0;
    }

    private static Probe Build(int ballCount)
    {
        var refs = StageSceneBuilder.Build(new GameObject("Field").Transform);
        AimRig.Build(MainGameScene.ShootPosition, StageLayout.RoomMin, StageLayout.RoomMax);
        MainHud.Build(null, withInFieldBallView: true);
        // Close the open front so every ball stays in the room.
        var front = new GameObject("Front");
        front.Transform.Position = new Vector3(0f, 3.5f, StageLayout.RoomMin.Z - 0.25f);
        var box = front.AddComponent<BoxCollider>();
        box.Size = new Vector3(9f, 8f, 0.5f);
        box.Material = StagePalette.Bouncy;

        var wallet = new UserWallet();
        var particles = new OneTimeParticleEffectPlayer(new OneTimeParticleEffect.Pool(refs.WallHitEffect, refs.EffectHost));
        var balls = new InFieldBallActiveController(new ShootedBall.Pool(refs.BallOrigin, refs.BallHost, particles));
        refs.StageObject.Construct(new EnhanceGate.Pool(refs.EnhanceGateOrigin, null, balls), new OneTimeEffectPlayer(), wallet);
        var wall = new WallDatum(string.Join(",", Enumerable.Repeat(LIVES, StageLayout.BLOCKS_PER_WALL)));
        refs.StageObject.Initialize([wall, wall, wall], [], 100);

        var rng = new Random(4321);
        float F(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        for (int i = 0; i < ballCount; i++)
        {
            var origin = new Vector3(F(2.6f), 3.5f + F(2.5f), F(3f));
            balls.Shoot(origin, Vector3.Normalize(new Vector3(F(1f), F(0.6f), F(1f) + 0.2f)) * SPEED);
        }
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Balls = balls;
        return probe;
    }
}
