using Assets.MainGame;

namespace Breakroom.Balance;

/// <summary>
/// One stage under one policy: how often it was played and cleared, and the medians of what players brought to it
/// (coins and the sum of their three levels, on first arrival) and what an attempt took (balls shot, seconds of play).
/// Medians are null where nobody played the stage. <see cref="FailedPlayers"/> counts the players whose worker failed
/// before they were done with the stage, so their attempts are missing from the row.
/// </summary>
internal sealed record BalanceRow(AutoplayPolicy Policy, int Stage, int Attempts, int Clears, int Arrived,
    double? MedianCoins, double? MedianLevels, double? MedianBalls, double? MedianSeconds, int FailedPlayers)
{
    public double? ClearRate => Attempts > 0 ? (double)Clears / Attempts : null;

    /// <summary>The rows of <paramref name="players"/> (all of one policy), stage 1 to <paramref name="stages"/>.</summary>
    public static IEnumerable<BalanceRow> Of(AutoplayPolicy policy, IReadOnlyList<SimulatedPlayer> players, int stages)
    {
        for (int stage = 1; stage <= stages; stage++)
        {
            var attempts = players.SelectMany(p => p.Stages).Where(s => s.Stage == stage).ToList();
            var arrivals = players.Select(p => p.Stages.FirstOrDefault(s => s.Stage == stage)).Where(s => s.Stage == stage).ToList();
            int failed = players.Count(p => p.Failure is not null && p.LastCleared < stage);
            yield return new BalanceRow(policy, stage, attempts.Count, attempts.Count(a => a.Cleared), arrivals.Count,
                Median(arrivals.Select(a => (double)a.Coins)), Median(arrivals.Select(a => (double)a.Levels)),
                Median(attempts.Select(a => (double)a.Balls)), Median(attempts.Select(a => a.Seconds)), failed);
        }
    }

    public static double? Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return null;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
