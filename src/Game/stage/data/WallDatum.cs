using System.Globalization;

namespace Assets.MainGame;

/// <summary>
/// The starting lives of one wall's blocks, in block order. The text is split at commas and line breaks;
/// blank pieces are dropped, so line structure and a trailing separator mean nothing.
/// </summary>
public sealed class WallDatum
{
    private static readonly char[] Separators = [',', '\n', '\r'];

    /// <summary>Parses a wall file's text; a piece that is not a 32-bit whole number is a <see cref="FormatException"/>.</summary>
    public WallDatum(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.TrimStart('\uFEFF').Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        var lifes = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (string.IsNullOrWhiteSpace(piece)) continue;
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int life))
                throw new FormatException($"number {lifes.Count + 1}: \"{piece.Trim()}\" is not a whole number");
            lifes.Add(life);
        }
        WallLifes = lifes.ToArray();
    }

    public int[] WallLifes { get; }
}
