using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The headless loop with 2,000 updating components and 1,000 flows that each await the next frame, for 600 frames
/// after a warm-up. Steady state must allocate nothing. The baseline is a bare loop doing the same work in plain
/// C#: 2,000 objects updated through a virtual call and 1,000 async methods resumed from a list each frame; the
/// summary gives both medians and their ratio.
/// </summary>
public static class FrameLoopBench
{
    private const int COMPONENTS = 2000;
    private const int FLOWS = 1000;
    private const int FRAMES = 600;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    private static long _flowTicks;

    private static async Task Flow(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await FrameTask.NextFrame(ct);
            _flowTicks++;
        }
    }

    public static int Run(string[] args)
    {
        Log.Enabled = false;
        using var host = new HeadlessHost();
        host.Start();
        var root = new GameObject("root");
        for (int i = 0; i < COMPONENTS; i++)
        {
            var go = new GameObject("spinner");
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<Spinner>();
        }
        using var cts = new CancellationTokenSource();
        var flows = new Task[FLOWS];
        for (int i = 0; i < FLOWS; i++) flows[i] = Flow(cts.Token);

        // By time, until tiered compilation and the pools have settled.
        var warm = JitWarmup.Run(() => host.Step());
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var frameMs = new double[FRAMES];
        var sw = new Stopwatch();
        long ticksBefore = _flowTicks;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int f = 0; f < FRAMES; f++)
        {
            sw.Restart();
            host.Step();
            frameMs[f] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        long ticks = _flowTicks - ticksBefore;

        cts.Cancel();
        host.Step();

        var bare = BareLoop.Measure(COMPONENTS, FLOWS, FRAMES);

        Array.Sort(frameMs);
        double mean = frameMs.Average();
        double median = frameMs[FRAMES / 2];
        Console.WriteLine($"components={COMPONENTS} flows={FLOWS} warm-up: {warm.Steps} frames in {warm.Ms:0} ms frames={FRAMES}");
        Console.WriteLine($"{"figure",-26}{"value",12}");
        Console.WriteLine($"{"frame ms min",-26}{frameMs[0],12:0.000}");
        Console.WriteLine($"{"frame ms median",-26}{frameMs[FRAMES / 2],12:0.000}");
        Console.WriteLine($"{"frame ms p95",-26}{frameMs[(int)(FRAMES * 0.95)],12:0.000}");
        Console.WriteLine($"{"frame ms max",-26}{frameMs[^1],12:0.000}");
        Console.WriteLine($"{"flow resumes",-26}{ticks,12}");
        Console.WriteLine($"{"gen0 collections",-26}{gcs,12}");
        Console.WriteLine($"{"allocated bytes",-26}{allocated,12}");
        Console.WriteLine($"{"bare loop ms median",-26}{bare.MedianMs,12:0.000}");
        Console.WriteLine($"{"bare loop ms min",-26}{bare.MinMs,12:0.000}");
        if (ticks != (long)FLOWS * FRAMES)
        {
            Console.Error.WriteLine($"expected {FLOWS * FRAMES} flow resumes, saw {ticks}");
            return 1;
        }
        Console.WriteLine($"frameloop: allocated_bytes_per_frame={allocated / (double)FRAMES:0.##} ms_per_frame={mean:0.###} median_ms={median:0.###} bare_median_ms={bare.MedianMs:0.###} ratio={median / bare.MedianMs:0.0}");
        return 0;
    }
}
