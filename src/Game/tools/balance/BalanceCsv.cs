/*
 * Turns the finished balance rows into CSV text, with invariant number formatting so a decimal
 * comma can't split a cell.
 */
using System.Globalization;
using System.Text;

namespace Breakroom.Balance;

/// <summary>balance.csv: a header, then one row per stage per policy; empty cells where no player played the stage.</summary>
internal static class BalanceCsv
{
    public const string FILE_NAME = "balance.csv";

    /// <summary>
    /// The column order must match the interpolated row in Format; change both together.
    /// </summary>
    public const string HEADER =
        "policy,stage,attempts,clears,clear_rate,players_arrived,median_coins_on_arrival,median_levels_on_arrival,median_balls_shot,median_seconds_played,failed_players";

    public static string Format(IEnumerable<BalanceRow> rows)
    {
        var sb = new StringBuilder(HEADER).Append('\n');
        foreach (var r in rows)
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{r.Policy.ToString().ToLowerInvariant()},{r.Stage},{r.Attempts},{r.Clears},{Cell(r.ClearRate, "0.000")},{r.Arrived},{Cell(r.MedianCoins, "0.#")},{Cell(r.MedianLevels, "0.#")},{Cell(r.MedianBalls, "0.#")},{Cell(r.MedianSeconds, "0.0")},{r.FailedPlayers}\n"));
        return sb.ToString();
    }

    /// <summary>
    /// Null becomes an empty cell rather than 0, so "not played" stays distinct from a rate of
    /// "0.000"; 2 clears in 3 attempts gives "0.667".
    /// </summary>
    private static string Cell(double? value, string format) => value?.ToString(format, CultureInfo.InvariantCulture) ?? "";
}
