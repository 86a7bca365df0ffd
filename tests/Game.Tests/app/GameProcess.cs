using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>Starts the built game as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Breakroom.dll");

    public static Process Start(params string[] args) => Start(NoChange, args);

    /// <summary>Starts the game with <paramref name="environment"/> laid over this process's variables (null removes one).</summary>
    public static Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    public static (int ExitCode, string Out, string Err) Run(params string[] args) => Run(NoChange, args);

    public static (int ExitCode, string Out, string Err) Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(environment, TimeSpan.FromMinutes(2), args);

    /// <summary>Runs the game to its end; one that has not ended after <paramref name="limit"/> is killed and reported with what it printed.</summary>
    public static (int ExitCode, string Out, string Err) Run(IReadOnlyDictionary<string, string?> environment, TimeSpan limit, params string[] args)
    {
        using var p = Start(environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit within {limit.TotalMinutes:0.#} minutes: {string.Join(' ', args)}\n"
                + $"it printed:\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static readonly IReadOnlyDictionary<string, string?> NoChange = new Dictionary<string, string?>();

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "br-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
