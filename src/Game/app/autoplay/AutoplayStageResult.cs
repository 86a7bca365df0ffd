using System.Globalization;

namespace Assets.MainGame;

/// <summary>
/// One stage the bot played, as its machine-readable line says it:
/// "stage: id=S cleared=0|1 coins=C levels=B,P,G balls=N seconds=T" (coins and levels on arrival; balls shot and
/// seconds of play in the stage). The balance simulator reads these lines from its workers.
/// </summary>
public readonly record struct AutoplayStageResult(int Stage, bool Cleared, int Coins, int BallLevel, int SpeedLevel, int CoinLevel, int Balls, double Seconds)
{
    public const string PREFIX = "stage: ";

    public int Levels => BallLevel + SpeedLevel + CoinLevel;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{PREFIX}id={Stage} cleared={(Cleared ? 1 : 0)} coins={Coins} levels={BallLevel},{SpeedLevel},{CoinLevel} balls={Balls} seconds={Seconds:0.00}");

    /// <summary>Reads a line written by <see cref="ToLine"/>; false for any other line.</summary>
    public static bool TryParse(string? line, out AutoplayStageResult result)
    {
        result = default;
        if (line is null || !line.StartsWith(PREFIX, StringComparison.Ordinal)) return false;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line[PREFIX.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !fields.TryAdd(part[..eq], part[(eq + 1)..])) return false;
        }
        if (fields.Count != 6 || !Int(fields, "id", out int id) || !fields.TryGetValue("cleared", out var c) || c is not ("0" or "1")
            || !Int(fields, "coins", out int coins) || !Int(fields, "balls", out int balls)
            || !fields.TryGetValue("seconds", out var sec) || !double.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !fields.TryGetValue("levels", out var lv)) return false;
        var levels = lv.Split(',');
        if (levels.Length != 3 || !IntText(levels[0], out int b) || !IntText(levels[1], out int s) || !IntText(levels[2], out int g)) return false;
        result = new AutoplayStageResult(id, c == "1", coins, b, s, g, balls, seconds);
        return true;
    }

    private static bool Int(Dictionary<string, string> fields, string key, out int value)
    {
        value = 0;
        return fields.TryGetValue(key, out var text) && IntText(text, out value);
    }

    private static bool IntText(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
