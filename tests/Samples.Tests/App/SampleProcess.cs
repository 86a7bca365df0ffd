/*
 * Runs Samples.dll through the dotnet command with both output streams captured, either handing
 * back the live process or waiting for its exit code and text.
 */
using System.Diagnostics;

namespace Samples.Tests.App;

/// <summary>Starts the built samples as their own process, as a shell would.</summary>
internal static class SampleProcess
{
    /// <summary>
    /// The caller owns the returned process and disposes it.
    /// </summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Samples.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    public static (int ExitCode, string Out, string Err) Run(params string[] args)
    {
        using var p = Start(args);
        // Both streams are read while the process runs; otherwise a full pipe would block the
        // child and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Kills child processes too, so a hung run leaves nothing behind.
            p.Kill(true);
            throw new TimeoutException("the samples did not exit within two minutes: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "samples-" + Guid.NewGuid().ToString("N"))).FullName;
}
