using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Time from process start to the first frame of the title screen, against a bare Raylib-cs window that shows the
/// same number of frames, and the game's peak resident memory until then. Each run starts the game with
/// --exit-on-title on a fresh data folder, reads the line it prints at that frame, then starts the bare window
/// (BareWindow, beside this benchmark) for that many frames; the figures are the medians of the runs. The game's
/// start-up profile (what the last launch compiled) is kept in a cache folder of the benchmark's own: a first launch
/// with an empty one comes before the runs and is reported on its own as first_launch_ms, so the runs measure a
/// player's usual launch and the first figure what a launch right after installing or building costs.
/// <c>--game PATH</c> measures another build of the game (a published one: its executable or Breakroom.dll);
/// <c>--bare-frames N</c> gives the frame count for a build whose line does not report one (an older build).
/// Needs a display (run under xvfb-run).
/// </summary>
public static partial class StartupBench
{
    private const int DEFAULT_RUNS = 5;

    [GeneratedRegex(@"^title: first_frame_ms=(\d+)(?: frames=(\d+))? peak_rss_mb=([\d.]+)$")]
    private static partial Regex TitleLine();

    [GeneratedRegex(@"^bare: window_ms=(\d+)$")]
    private static partial Regex BareLine();

    public static int Run(string[] args)
    {
        int runs = DEFAULT_RUNS;
        string game = Path.Combine(AppContext.BaseDirectory, "Breakroom.dll");
        int? bareFrames = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length) game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--bare-frames" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int bf) && bf > 0)
            {
                bareFrames = bf;
                i++;
            }
            else if (!int.TryParse(args[i], CultureInfo.InvariantCulture, out runs) || runs < 1)
            {
                Console.Error.WriteLine("startup takes the number of launches (default 5), --game PATH (a build of the game to measure) and --bare-frames N");
                return 2;
            }
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("startup: no display; run under xvfb-run");
            return 2;
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: {game} not found");
            return 2;
        }
        string bare = Path.Combine(AppContext.BaseDirectory, "BareWindow.dll");
        var times = new List<double>();
        var bares = new List<double>();
        var frames = new List<int>();
        var peaks = new List<double>();
        Console.WriteLine("game: " + game);
        string cache = Path.Combine(Path.GetTempPath(), "breakroom-startup-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(cache);
        double firstLaunch;
        try
        {
            firstLaunch = FirstLaunch(game, cache);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("startup: " + ex.Message);
            Directory.Delete(cache, true);
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first launch (no start-up profile yet): first_title_frame_ms={firstLaunch:0}"));
        try
        {
        for (int i = 0; i < runs; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "breakroom-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var title = TitleLine().Match(Launch(game, ["--exit-on-title", "--data-dir", dir], TitleLine(), cache));
                double ms = Number(title.Groups[1].Value);
                int f = title.Groups[2].Success ? int.Parse(title.Groups[2].Value, CultureInfo.InvariantCulture)
                    : bareFrames ?? throw new InvalidOperationException("the game does not report its frames to the title: give --bare-frames N");
                double mb = Number(title.Groups[3].Value);
                double bareMs = Number(BareLine().Match(Launch(bare, [f.ToString(CultureInfo.InvariantCulture)], BareLine())).Groups[1].Value);
                times.Add(ms);
                bares.Add(bareMs);
                frames.Add(f);
                peaks.Add(mb);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {i + 1}: first_title_frame_ms={ms:0} bare_window_ms={bareMs:0} frames_to_title={f} ratio={ms / bareMs:0.00} peak_rss_mb={mb:0.0}"));
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine("startup: " + ex.Message);
                return 1;
            }
            finally
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
        }
        }
        finally
        {
            Directory.Delete(cache, true);
        }
        double game50 = Median(times), bare50 = Median(bares);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: first_title_frame_ms={game50:0} bare_window_ms={bare50:0} frames_to_title={Median(frames.ConvertAll(f => (double)f)):0} ratio={game50 / bare50:0.00} peak_rss_mb={peaks.Max():0.0} first_launch_ms={firstLaunch:0}"));
        return 0;
    }

    /// <summary>One launch with the empty cache folder (it leaves the profile the runs then start with).</summary>
    private static double FirstLaunch(string game, string cache)
    {
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Number(TitleLine().Match(Launch(game, ["--exit-on-title", "--data-dir", dir], TitleLine(), cache)).Groups[1].Value);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Starts a program (a .dll through dotnet, else the executable itself) and returns its line that matches.</summary>
    private static string Launch(string program, string[] args, Regex wanted, string? cacheFolder = null)
    {
        bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Only the game's own profile: the system's caches (the GL driver's shaders) stay as a player's are.
        if (cacheFolder is not null) info.Environment["BREAKROOM_CACHE_DIR"] = cacheFolder;
        if (dll) info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var err = p.StandardError.ReadToEndAsync();
        string? found = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (wanted.IsMatch(line.Trim())) found = line.Trim();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish within a minute");
        }
        return found ?? throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {p.ExitCode} without its line: {err.Result.Trim()}");
    }
}
