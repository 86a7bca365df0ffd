using Engine;

namespace Breakroom;

public static class Program
{
    /// <summary>The scene a plain launch starts in: the logo, then the main scene.</summary>
    public const string DEFAULT_SCENE = AppLaunchScene.NAME;

    public static int Main(string[] args)
    {
        GameScenes.RegisterAll();
        var (options, code) = CommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null) return code;

        Log.Enabled = options.Log;
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine("breakroom: " + ex.Message);
            return CommandLine.EXIT_FAILURE;
        }
    }

    private static HostOptions HostOptionsFor(LaunchOptions o) => new()
    {
        DataPath = DataFolder.Prepare(o.DataDir ?? DataFolder.DefaultPath()),
        LogToFile = o.Log,
        Fullscreen = o.Fullscreen,
    };

    private static int RunHeadless(LaunchOptions o)
    {
        using var host = new HeadlessHost(HostOptionsFor(o));
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; Application.Quit(); });
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; Application.Quit(); });
        host.Start(o.Scene ?? DEFAULT_SCENE);
        int frames = o.Frames ?? (int)Math.Ceiling(o.Seconds!.Value * 60);
        host.Step(frames);
        Console.Out.WriteLine($"ran {Time.FrameCount} frames ({Time.UnscaledTimeSinceStart:0.00} s of game time) in scene {SceneManager.ActiveSceneName}");
        return CommandLine.EXIT_OK;
    }

    private static int RunWindow(LaunchOptions o)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(HostOptionsFor(o));
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("breakroom: " + ex.Message);
            return CommandLine.EXIT_FAILURE;
        }
        using (host)
        {
            host.Start(o.Scene ?? DEFAULT_SCENE);
            return host.Run(o.Frames, o.Seconds, o.Screenshot);
        }
    }
}
