using System.Diagnostics;
using System.Globalization;
using Engine;

namespace FrameProbe;

/// <summary>
/// Runs the game with its own arguments and records the real duration of every frame, split at the log line that
/// ends the launch-time request ("network time: ..."). Prints one line per part to stderr:
/// "frameprobe: wait frames=N median_ms=X p99_ms=Y max_ms=Z" and the same for the 600 frames after it.
///   dotnet run --project tools/frameprobe -- --headless --autoplay --stages 1 --data-dir DIR
/// </summary>
public static class Program
{
    private static readonly List<double> Wait = new();
    private static readonly List<double> After = new();
    private static bool _answered;

    public static int Main(string[] args)
    {
        Log.LineWritten += (_, line) =>
        {
            if (line.StartsWith("network time:", StringComparison.Ordinal)) _answered = true;
        };
        SceneManager.SceneLoaded += Attach;
        int rc = Breakroom.Program.Main(args);
        Report("wait", Wait);
        Report("after", After);
        return rc;
    }

    private static void Attach(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != "Common") return;
        SceneManager.SceneLoaded -= Attach;
        var go = new GameObject("FrameProbe");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Recorder>();
    }

    private static void Report(string part, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.Error.WriteLine($"frameprobe: {part} frames=0");
            return;
        }
        var sorted = ms.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frameprobe: {part} frames={sorted.Length} median_ms={At(0.5):0.000} p99_ms={At(0.99):0.000} max_ms={sorted[^1]:0.000} total_s={ms.Sum() / 1000:0.000}"));
        var slowest = ms.Select((m, i) => (m, i)).OrderByDescending(x => x.m).Take(5).Select(x => string.Create(CultureInfo.InvariantCulture, $"#{x.i}:{x.m:0}"));
        Console.Error.WriteLine($"frameprobe: {part} slowest (frame:ms) {string.Join(' ', slowest)}");
    }

    private sealed class Recorder : Behaviour
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();

        protected override void Update()
        {
            double ms = _watch.Elapsed.TotalMilliseconds;
            _watch.Restart();
            if (!_answered) Wait.Add(ms);
            else if (After.Count < 600) After.Add(ms);
        }
    }
}
