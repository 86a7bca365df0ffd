using System.Diagnostics;
using System.Numerics;
using Assets.Prototype;
using Engine;
using Lumkit.Manager;

namespace Bench;

/// <summary>
/// The slingshot range in a headless host, shot 500 times by scripted input: each shot a full pull of a second in a
/// direction drawn from a seeded random source, then a short pause. The time per frame is taken over the ten shots
/// up to shot 50 and up to shot 500, once with the range as it ships (spheres out of the field cleared away, the
/// latest 24 in it kept) and once keeping every sphere, as the plain prototype does.
/// </summary>
public static class SlingshotBench
{
    private const int SHOTS = 500;
    private const int PULL_FRAMES = 60;
    private const int PAUSE_FRAMES = 12;
    private const int WINDOW = 10;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        Console.WriteLine($"slingshot range: {SHOTS} shots, each {PULL_FRAMES} frames of pull and {PAUSE_FRAMES} of pause; ms per frame over the {WINDOW} shots up to shot 50 and shot 500");
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 2;
        var cleared = (At50: double.MaxValue, At500: double.MaxValue, Spheres: 0, Hits: 0, Bytes: 0L);
        var kept = cleared;
        // The first round also warms the code up; each figure is the best of the rounds.
        for (int i = 0; i < rounds; i++)
        {
            cleared = Best(cleared, Shoot(clear: true));
            kept = Best(kept, Shoot(clear: false));
        }
        Console.WriteLine($"cleared: shot 50 {cleared.At50:0.000} ms/frame, shot 500 {cleared.At500:0.000} ms/frame, {cleared.Spheres} spheres left, {cleared.Hits} hits, {cleared.Bytes} B/frame");
        Console.WriteLine($"kept:    shot 50 {kept.At50:0.000} ms/frame, shot 500 {kept.At500:0.000} ms/frame, {kept.Spheres} spheres left, {kept.Hits} hits, {kept.Bytes} B/frame");
        Console.WriteLine($"slingshot: ms_per_frame_shot50={cleared.At50:0.000} ms_per_frame_shot500={cleared.At500:0.000} growth={cleared.At500 / cleared.At50:0.00} " +
            $"kept_all_shot50={kept.At50:0.000} kept_all_shot500={kept.At500:0.000} kept_growth={kept.At500 / kept.At50:0.00}");
        return 0;
    }

    private static (double At50, double At500, int Spheres, int Hits, long Bytes) Best(
        (double At50, double At500, int Spheres, int Hits, long Bytes) a, (double At50, double At500, int Spheres, int Hits, long Bytes) b) =>
        (Math.Min(a.At50, b.At50), Math.Min(a.At500, b.At500), b.Spheres, b.Hits, b.Bytes);

    private static (double At50, double At500, int Spheres, int Hits, long Bytes) Shoot(bool clear)
    {
        LumCommon.LoadAtStartup = false;
        using var host = new HeadlessHost();
        LumCommon.LoadAtStartup = true;
        host.Start();
        var middle = new Vector2(270f, 480f);
        host.Input.MoveTo(middle);
        host.Step();
        var range = SlingshotScene.Build(new SlingshotSetup());
        range.Field.Enabled = clear;
        // Aimed by angle rather than by mouse, so both runs shoot the same shots.
        range.Look.brakeMouse = false;
        host.Step(30);
        var rng = new Random(1717);
        double at50 = 0, at500 = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int shot = 1; shot <= SHOTS; shot++)
        {
            range.Look.mouseX = (float)(rng.NextDouble() * 40 - 20);
            range.Look.mouseY = (float)(-4 - rng.NextDouble() * 16);
            bool measured = shot > 50 - WINDOW && shot <= 50 || shot > SHOTS - WINDOW;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            if (measured) sw.Start();
            host.Input.SetButton(0, true);
            host.Step(PULL_FRAMES);
            host.Input.SetButton(0, false);
            host.Step(PAUSE_FRAMES);
            if (measured) sw.Stop();
            if (shot == 50) { at50 = sw.Elapsed.TotalMilliseconds; sw.Reset(); }
            if (shot == SHOTS)
            {
                at500 = sw.Elapsed.TotalMilliseconds;
                bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (PULL_FRAMES + PAUSE_FRAMES);
            }
        }
        int frames = WINDOW * (PULL_FRAMES + PAUSE_FRAMES);
        int spheres = GameObject.FindObjectsByType<Engine.Physics.Rigidbody>().Count(b => b.GameObject.CompareTag(Target.SPHERE_TAG));
        return (at50 / frames, at500 / frames, spheres, range.Play.Hits, bytes);
    }
}
