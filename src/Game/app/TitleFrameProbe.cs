using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// For the startup benchmark: once the title screen has been drawn for the first time, prints
/// "title: first_frame_ms=X frames=F peak_rss_mb=Y" (time since the process started, frames drawn until then, peak
/// resident memory) and quits.
/// </summary>
public sealed class TitleFrameProbe : Behaviour
{
    [NonSerialized] private bool _shown;

    public static Action Hook(TextWriter output) => () =>
    {
        var go = new GameObject("TitleFrameProbe");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<TitleFrameProbe>()._output = output;
    };

    [NonSerialized] private TextWriter? _output;

    protected override void Update()
    {
        // The frame after the title first showed: its picture has been drawn by now.
        if (_shown)
        {
            Report();
            Enabled = false;
            Application.Quit();
            return;
        }
        _shown = GameObject.FindFirstObjectByType<DependencyInjector>()?.UITitle is { IsShown: true };
    }

    private void Report()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        (_output ?? Console.Out).WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"title: first_frame_ms={ms:0} frames={Time.FrameCount - 1} peak_rss_mb={PeakRssMb(self):0.0}"));
        (_output ?? Console.Out).Flush();
    }

    /// <summary>The kernel's high-water mark of resident memory; the runtime's figure where it is not available.</summary>
    private static double PeakRssMb(Process self)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
