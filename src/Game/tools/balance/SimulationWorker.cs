using System.Diagnostics;
using Assets.MainGame;

namespace Breakroom.Balance;

/// <summary>The program a worker runs: the game itself, or (in tests) a stand-in that prints the same lines.</summary>
internal sealed record WorkerCommand(string FileName, IReadOnlyList<string> Prefix)
{
    /// <summary>This game as it was started: its own executable, or the runtime with the game's assembly.</summary>
    public static WorkerCommand ThisGame()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        bool runtime = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return runtime ? new WorkerCommand(process, [typeof(Program).Assembly.Location]) : new WorkerCommand(process, []);
    }
}

/// <summary>
/// Plays one simulated player in a process of its own: the game headless with the bot, a fresh data folder, the
/// player's seed and policy, reading the "stage: ..." line of each stage as it ends. The process is ended once the
/// player has played enough; one that stops early, prints a broken stage line or stays silent too long fails the player.
/// </summary>
internal static class SimulationWorker
{
    public static async Task Play(SimulatedPlayer player, WorkerCommand command, int stages, int maxAttempts, string dataDir,
        TimeSpan silenceLimit, CancellationToken cancellationToken)
    {
        var info = new ProcessStartInfo(command.FileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Prefix) info.ArgumentList.Add(a);
        foreach (var a in new[]
                 {
                     "--headless", "--autoplay", "--stage-lines", "--stages", (stages * maxAttempts).ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--policy", player.Policy.Name(), "--seed", player.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir,
                 }) info.ArgumentList.Add(a);
        info.Environment[Program.NO_AUDIO_VARIABLE] = "1";
        using var process = new Process { StartInfo = info };
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            player.Failure = $"the worker could not start: {ex.Message}";
            return;
        }
        var stderr = process.StandardError.ReadToEndAsync(cancellationToken);
        try
        {
            while (!player.IsFinished(stages, maxAttempts))
            {
                using var silence = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
                silence.CancelAfter(silenceLimit);
                string? line;
                try
                {
                    line = await process.StandardOutput.ReadLineAsync(silence.Token);
                }
                catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
                {
                    player.Failure = $"the worker printed nothing for {silenceLimit.TotalMinutes:0.#} minutes";
                    return;
                }
                if (line is null)
                {
                    await process.WaitForExitAsync(cancellationToken);
                    string err = (await stderr).Trim();
                    player.Failure = $"the worker ended (code {process.ExitCode}) after {player.Stages.Count} stages"
                        + (err.Length > 0 ? ": " + err.Split('\n')[^1].Trim() : "");
                    return;
                }
                if (line.StartsWith(AutoplayStageResult.PREFIX, StringComparison.Ordinal))
                {
                    if (!AutoplayStageResult.TryParse(line, out var result))
                    {
                        player.Failure = $"the worker printed a broken stage line: {line}";
                        return;
                    }
                    player.Stages.Add(result);
                }
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                await process.WaitForExitAsync(CancellationToken.None);
            }
        }
    }
}
