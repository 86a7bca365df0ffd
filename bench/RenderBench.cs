using System.Diagnostics;
using Samples.Showcase;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The showcase with 300 blocks, 100 balls (or the count given as the argument) and their labels in a window (run
/// under xvfb-run), 300 frames with the frame cap lifted. Prints the mean time per frame and the mean draw calls per frame of the 3D pass.
/// </summary>
public static class RenderBench
{
    private const int FRAMES = 300;
    private const int WARMUP = 30;

    private sealed class Probe : Behaviour
    {
        public long Frames;
        public long DrawCalls;
        public long Instances;
        public Stopwatch Clock = new();

        protected override void Update()
        {
            var r = SceneRenderer.Current;
            if (r is null || Time.FrameCount <= WARMUP) return;
            if (!Clock.IsRunning) Clock.Start();
            Frames++;
            DrawCalls += r.LastDrawCalls;
            Instances += r.LastInstances;
        }
    }

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        int balls = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        Probe? probe = null;
        SceneManager.Register("RenderBench", _ =>
        {
            ShowcaseScene.Build(new ShowcaseOptions { Blocks = 300, Balls = balls, Columns = 12, BlockSize = 0.5f });
            probe = new GameObject("Probe").AddComponent<Probe>();
        });
        WindowHost host;
        var data = Path.Combine(Path.GetTempPath(), "breakroom-renderbench");
        try { host = new WindowHost(Samples.Program.OptionsFor(data)); }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("render: " + ex.Message + " (run under xvfb-run -a)");
            return 1;
        }
        using (host)
        {
            Application.TargetFrameRate = 1000;
            host.Start("RenderBench");
            host.Run(maxFrames: FRAMES + WARMUP);
        }
        if (probe is null || probe.Frames == 0)
        {
            Console.Error.WriteLine("render: nothing was drawn");
            return 1;
        }
        probe.Clock.Stop();
        double ms = probe.Clock.Elapsed.TotalMilliseconds / probe.Frames;
        Console.WriteLine($"{probe.Frames} frames measured; {probe.Instances / probe.Frames} mesh instances per frame");
        Console.WriteLine($"render: balls={balls} ms_per_frame={ms:0.00} draw_calls_per_frame={probe.DrawCalls / (double)probe.Frames:0.0}");
        return 0;
    }
}
