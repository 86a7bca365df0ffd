using Breakroom;
using Engine;

namespace Game.Tests.App;

/// <summary>
/// The game's own entry point run inside the test process, so that it reads the test's resources folder (a damaged
/// copy); standard output and error are captured. Needs a mode that ends by itself (headless, a frame limit).
/// </summary>
internal static class InProcessGame
{
    public static (int ExitCode, string Out, string Err) Run(params string[] args)
    {
        var (stdout, stderr, logEnabled) = (Console.Out, Console.Error, Log.Enabled);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Log.Enabled = logEnabled;
        }
    }

    /// <summary>The lines of a captured stream.</summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
