using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Time from process start to the first frame of the title screen, and the peak resident memory until then, in the
/// window host: starts the game (beside this benchmark) with --exit-on-title on a fresh data folder several times
/// and reads the line the game prints at that frame. Needs a display (run under xvfb-run).
/// </summary>
public static partial class StartupBench
{
    private const int DEFAULT_RUNS = 5;

    [GeneratedRegex(@"^title: first_frame_ms=(\d+) peak_rss_mb=([\d.]+)$")]
    private static partial Regex TitleLine();

    public static int Run(string[] args)
    {
        int runs = DEFAULT_RUNS;
        if (args.Length > 1 || (args.Length == 1 && (!int.TryParse(args[0], out runs) || runs < 1)))
        {
            Console.Error.WriteLine("startup takes one optional argument: the number of launches (default 5)");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("startup: no display; run under xvfb-run");
            return 2;
        }
        string game = Path.Combine(AppContext.BaseDirectory, "Breakroom.dll");
        var times = new List<double>();
        var peaks = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "breakroom-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (ms, mb) = Launch(game, dir);
                times.Add(ms);
                peaks.Add(mb);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: first_title_frame_ms={ms:0} peak_rss_mb={mb:0.0}"));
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
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: first_title_frame_ms={times[times.Count / 2]:0} peak_rss_mb={peaks.Max():0.0}"));
        return 0;
    }

    private static (double Ms, double Mb) Launch(string game, string dataDir)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--exit-on-title", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var err = p.StandardError.ReadToEndAsync();
        string? found = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (TitleLine().IsMatch(line.Trim())) found = line.Trim();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the game did not quit at the title screen within a minute");
        }
        if (found is null) throw new InvalidOperationException($"the game exited with {p.ExitCode} before the title screen: {err.Result.Trim()}");
        var m = TitleLine().Match(found);
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
