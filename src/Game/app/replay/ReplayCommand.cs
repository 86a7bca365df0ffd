using Assets.MainGame;
using Engine;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>
/// <c>--replay FILE</c>: the recorded progress restored into a scratch data folder (the player's own folder is never
/// opened), the recorded frames played back one by one with their times and focus, then the progress and block lives
/// compared with those recorded: "replay: frames=F matched=yes|no". A file that cannot be played gives one line and
/// exit 1 headless, the error card in the window.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>The game's host options for a data folder and seed, with an input source, an input filter and a frame time.</summary>
    public delegate HostOptions OptionsFor(string dataPath, int seed, IInputSource? input = null,
        Func<IInputSource, IInputSource>? filter = null, Func<float, float>? frameTime = null);

    public static int Run(LaunchOptions o, OptionsFor optionsFor, TextWriter output, TextWriter error)
    {
        ReplayFile? file = null;
        string? problem = null;
        try
        {
            file = ReplayFile.Load(o.Replay!, CommandLine.Version);
        }
        catch (ReplayFileException ex)
        {
            problem = ex.Message;
        }
        string scratch = Path.Combine(Path.GetTempPath(), "breakroom-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (problem is not null)
            {
                error.WriteLine("breakroom: " + problem);
                if (!o.Headless) ShowError(optionsFor(scratch, RandomSource.DEFAULT_SEED), problem);
                return CommandLine.EXIT_FAILURE;
            }
            var input = new ReplayInput(file!.Frames, new System.Numerics.Vector2(Program.SCREEN_WIDTH, Program.SCREEN_HEIGHT));
            var state = o.Headless
                ? PlayHeadless(file, input, optionsFor(scratch, file.Seed, filter: _ => input))
                : PlayWindow(file, input, optionsFor(scratch, file.Seed, input, frameTime: _ => input.Upcoming?.Delta ?? 1f / 60f));
            if (state is null) return CommandLine.EXIT_FAILURE;
            bool matched = state.Matches(file.End);
            if (GameFailure.Message is { } failure) error.WriteLine("breakroom: " + failure);
            if (!matched) error.WriteLine($"breakroom: the replay ended at {state}; the recording at {file.End}");
            output.WriteLine($"replay: frames={input.Played} matched={(matched ? "yes" : "no")}");
            return matched ? CommandLine.EXIT_OK : CommandLine.EXIT_FAILURE;
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"replay: scratch folder {scratch} left behind: {ex.Message}");
            }
        }
    }

    private static ReplayState PlayHeadless(ReplayFile file, ReplayInput input, HostOptions options)
    {
        using var host = new HeadlessHost(options);
        Restore(host, file);
        host.Start(Program.DEFAULT_SCENE);
        while (!GameFailure.HasFailed && !Application.IsQuitting && input.Upcoming is { } next)
        {
            host.FrameDuration = next.Delta;
            host.SetFocus(next.Focused);
            host.Step();
        }
        return ReplayState.Capture();
    }

    private static ReplayState? PlayWindow(ReplayFile file, ReplayInput input, HostOptions options)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(options);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("breakroom: " + ex.Message);
            return null;
        }
        using (host)
        {
            Restore(host, file);
            host.Start(Program.DEFAULT_SCENE);
            host.Run(maxFrames: Math.Max(1, file.Frames.Count));
            return ReplayState.Capture();
        }
    }

    private static void Restore(Host host, ReplayFile file)
    {
        _ = host.Prefs;
        file.Start.Restore();
    }

    private static void ShowError(HostOptions options, string problem)
    {
        void Report() => GameFailure.Report(problem);
        SceneManager.AddStartupHook(Report);
        try
        {
            using var host = new WindowHost(options);
            host.Start(Program.DEFAULT_SCENE);
            host.Run();
        }
        catch (InvalidOperationException) { }
        finally
        {
            SceneManager.RemoveStartupHook(Report);
        }
    }
}
