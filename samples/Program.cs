using System.Runtime.InteropServices;
using Engine;

namespace Samples;

/// <summary>Opens one of the engine's samples by name, in a window or headless; without a name, lists them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SampleScenes.RegisterAll();
        var (options, code) = SampleCommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null) return code;
        if (options.Scene is null)
        {
            SampleScenes.PrintList(Console.Out);
            return SampleCommandLine.EXIT_OK;
        }
        try
        {
            return options.Headless ? RunHeadless(options, options.Scene) : RunWindow(options, options.Scene);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine("samples: " + ex.Message);
            return SampleCommandLine.EXIT_FAILURE;
        }
    }

    /// <summary>Where the samples keep their data without --data-dir: a folder of their own, apart from any game's.</summary>
    public static string DefaultDataPath() => Path.Combine(Path.GetTempPath(), "engine-samples");

    /// <summary>The samples' own names and font, for a host on <paramref name="dataPath"/>; their tests open hosts with it too.</summary>
    public static HostOptions OptionsFor(string dataPath) => new()
    {
        DataPath = dataPath,
        AppName = "Engine samples",
        DataFolderName = "EngineSamples",
        TempFolderPrefix = "engine-samples-",
        LogFileName = "samples.log",
        DefaultFont = "Fonts/Quicksand-Bold",
    };

    private static HostOptions HostOptionsFor(SampleOptions o) => OptionsFor(DataFolder.Prepare(o.DataDir ?? DefaultDataPath()));

    private static int RunHeadless(SampleOptions o, string scene)
    {
        using var host = new HeadlessHost(HostOptionsFor(o));
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Application.Quit(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Application.Quit(); });
        host.Start(scene);
        host.Step(o.Frames ?? (int)Math.Min(int.MaxValue, Math.Ceiling(o.Seconds!.Value * 60)));
        Console.Out.WriteLine($"ran {Time.FrameCount} frames ({Time.UnscaledTimeSinceStart:0.00} s of game time) in sample {scene}");
        return SampleCommandLine.EXIT_OK;
    }

    private static int RunWindow(SampleOptions o, string scene)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(HostOptionsFor(o));
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("samples: " + ex.Message);
            return SampleCommandLine.EXIT_FAILURE;
        }
        using (host)
        {
            host.Start(scene);
            return host.Run(o.Frames, o.Seconds, o.Screenshot);
        }
    }
}
