/*
 * Turns the raw arguments into a SampleOptions plus an exit code, so the caller can start a
 * sample, list the samples or stop. Parse builds a fresh root from the shared static options,
 * reports syntax errors, answers a help request, and then checks values and combinations the
 * parser can't judge by itself. Each failure goes through Fail, which returns no options, so null
 * options mean there is nothing to run, whatever the code.
 */
using System.CommandLine;

namespace Samples;

/// <summary>Parses the samples' command line. Errors give one line, the usage, and exit code 2.</summary>
internal static class SampleCommandLine
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILURE = 1;
    public const int EXIT_USAGE = 2;

    /// <summary>
    /// These option objects are also the keys Parse reads values back with, so CreateRoot must
    /// register these very instances.
    /// </summary>
    private static readonly Option<string?> Scene = new("--scene") { Description = "Sample to open; without it the samples are listed", HelpName = "NAME" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N" };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Stop after S seconds", HelpName = "S" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG (window only)", HelpName = "FILE" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (needs --frames or --seconds)" };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for the samples' saved values and window state", HelpName = "DIR" };

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("The engine's samples: one scene per area of the engine, opened by name.");
        foreach (var o in new Option[] { Scene, Frames, Seconds, Screenshot, Headless, DataDir }) root.Options.Add(o);
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; on failure writes the error and usage to <paramref name="error"/> and gives the exit code.</summary>
    public static (SampleOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var root = CreateRoot();
        var result = root.Parse(args);
        // Only the first parser error is shown, which keeps a failure to one line above the usage.
        if (result.Errors.Count > 0) return Fail(root, error, result.Errors[0].Message);
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, EXIT_OK);
        }
        // The nullable types keep "not given" apart from a real value: no --frames gives null,
        // while --frames 0 gives 0 and is rejected below.
        var o = new SampleOptions(result.GetValue(Scene), result.GetValue(Headless), result.GetValue(Frames), result.GetValue(Seconds),
            result.GetValue(Screenshot), result.GetValue(DataDir));
        // The first matching case wins, so order decides the message: "--headless --frames 0"
        // without a scene asks for --scene and doesn't mention frames. Names match by exact case,
        // so "showcase" is unknown. Writing !(s > 0) also catches NaN, which s <= 0 would let
        // through. --data-dir is accepted without a scene.
        string? problem =
            o.Scene is not null && !SampleScenes.Names.Contains(o.Scene, StringComparer.Ordinal)
                ? $"unknown sample \"{o.Scene}\" (samples: {string.Join(", ", SampleScenes.Names)})" :
            o.Scene is null && (o.Headless || o.Frames is not null || o.Seconds is not null || o.Screenshot is not null)
                ? $"choose the sample to run with --scene NAME (samples: {string.Join(", ", SampleScenes.Names)})" :
            o.Frames is <= 0 ? "--frames must be a whole number above 0" :
            o.Seconds is { } s && (!(s > 0) || double.IsInfinity(s)) ? "--seconds must be a number above 0" :
            o.Headless && o.Screenshot is not null ? "--screenshot needs a window; leave out --headless" :
            o.Headless && o.Frames is null && o.Seconds is null ? "--headless needs --frames or --seconds" :
            o.Screenshot is { Length: 0 } ? "--screenshot needs a file name" :
            o.DataDir is { Length: 0 } ? "--data-dir needs a folder" :
            null;
        return problem is null ? (o, EXIT_OK) : Fail(root, error, problem);
    }

    private static (SampleOptions?, int) Fail(RootCommand root, TextWriter error, string message)
    {
        error.WriteLine("samples: " + message);
        // Parsing "--help" again prints the usage to the error writer; its own result is dropped
        // so the exit code stays 2.
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = error, Error = error });
        return (null, EXIT_USAGE);
    }
}
