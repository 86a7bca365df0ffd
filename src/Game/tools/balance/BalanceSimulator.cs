using Engine;
using System.Diagnostics;
using System.Globalization;
using Assets.MainGame;

namespace Breakroom.Balance;

/// <summary>What a simulation plays: stages per player, players per policy, the policies, workers at once, the first seed, the output folder.</summary>
internal sealed record SimulationSettings(int Stages, int Players, IReadOnlyList<AutoplayPolicy> Policies, int Jobs, int Seed, string OutDir)
{
    public const int DEFAULT_STAGES = 10, DEFAULT_PLAYERS = 10;

    /// <summary>Losses in a row on one stage after which a player counts as stuck there and stops.</summary>
    public const int MAX_ATTEMPTS = 5;

    /// <summary>A worker that prints no stage line for this long is taken for hung.</summary>
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromMinutes(10);
}

/// <summary>
/// The balance simulator: every policy's players (player i has seed S + i under every policy, so policies are
/// compared on the same players) play the stages in worker processes, at most J at once; the stage lines they print
/// become balance.csv and balance.png, and a summary line ends the run. A failed worker is reported and its rows
/// marked; the rest go on.
/// </summary>
internal static class BalanceSimulator
{
    public static async Task<int> Run(SimulationSettings settings, TextWriter output, TextWriter error, ProgressBar? progress = null,
        Func<SimulatedPlayer, WorkerCommand>? commandFor = null, CancellationToken cancellationToken = default)
    {
        string outDir;
        try
        {
            outDir = Directory.CreateDirectory(settings.OutDir).FullName;
            string probe = Path.Combine(outDir, ".simulate-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"breakroom: the output folder {settings.OutDir} cannot be written: {ex.Message}");
            return CommandLine.EXIT_FAILURE;
        }

        var players = settings.Policies
            .SelectMany(policy => Enumerable.Range(0, settings.Players).Select(i => new SimulatedPlayer(policy, i, settings.Seed + i)))
            .ToList();
        var game = WorkerCommand.ThisGame();
        string scratch = Path.Combine(Path.GetTempPath(), "breakroom-simulate-" + Guid.NewGuid().ToString("N"));
        progress ??= ProgressBar.OnStandardError(players.Count);
        var clock = Stopwatch.StartNew();
        progress.Show();
        try
        {
            await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = settings.Jobs, CancellationToken = cancellationToken },
                async (player, ct) =>
                {
                    string dataDir = Path.Combine(scratch, $"{player.Policy.Name()}-{player.Index}");
                    await SimulationWorker.Play(player, commandFor?.Invoke(player) ?? game, settings.Stages, SimulationSettings.MAX_ATTEMPTS, dataDir,
                        SimulationSettings.SilenceLimit, ct);
                    TryDelete(dataDir);
                    progress.Advance($"{player.Policy.Name()}-{player.Index}: cleared {player.LastCleared}");
                });
        }
        finally
        {
            progress.End();
            TryDelete(scratch);
        }

        foreach (var p in players.Where(p => p.Failure is not null))
            error.WriteLine($"breakroom: simulated player {p.Policy.Name()}-{p.Index} (seed {p.Seed}) failed: {p.Failure}");
        var rows = settings.Policies
            .SelectMany(policy => BalanceRow.Of(policy, players.Where(p => p.Policy == policy).ToList(), settings.Stages))
            .ToList();
        File.WriteAllText(Path.Combine(outDir, BalanceCsv.FILE_NAME), BalanceCsv.Format(rows));
        BalancePlot.Save(Path.Combine(outDir, BalancePlot.FILE_NAME), rows, settings.Players);
        Log.Info($"simulate: {players.Count} players in {clock.Elapsed.TotalSeconds:0.0} s with {settings.Jobs} jobs");
        output.WriteLine(Summary(settings, players));
        return players.All(p => p.Failure is not null) ? CommandLine.EXIT_FAILURE : CommandLine.EXIT_OK;
    }

    /// <summary>"simulate: players=P stages=N clear_rate_first=A clear_rate_last=B hardest_stage=H" over all policies' attempts.</summary>
    public static string Summary(SimulationSettings settings, IReadOnlyList<SimulatedPlayer> players)
    {
        var attempts = players.SelectMany(p => p.Stages).Where(s => s.Stage >= 1 && s.Stage <= settings.Stages).ToList();
        double? Rate(int stage)
        {
            var at = attempts.Where(a => a.Stage == stage).ToList();
            return at.Count > 0 ? (double)at.Count(a => a.Cleared) / at.Count : null;
        }
        var rates = Enumerable.Range(1, settings.Stages).Select(s => (Stage: s, Rate: Rate(s))).Where(r => r.Rate is not null).ToList();
        string hardest = rates.Count > 0 ? rates.MinBy(r => r.Rate!.Value).Stage.ToString(CultureInfo.InvariantCulture) : "none";
        static string Text(double? r) => r?.ToString("0.00", CultureInfo.InvariantCulture) ?? "none";
        return $"simulate: players={settings.Players} stages={settings.Stages} clear_rate_first={Text(Rate(1))} clear_rate_last={Text(Rate(settings.Stages))} hardest_stage={hardest}";
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"simulate: scratch folder {path} left behind: {ex.Message}");
        }
    }
}
