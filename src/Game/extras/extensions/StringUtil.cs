using System.Globalization;

namespace Orrin.Orkit.Utils;

public static class StringUtil
{
    public static string RemoveEndLine(string text) => text.Replace("\r\n", "").Replace("\r", "").Replace("\n", "");

    /// <summary>Removes every written "\n" (a backslash and an n).</summary>
    public static string SingleLine(string text) => text.Replace("\\n", "");

    /// <summary>Turns every written "\n" into a line feed.</summary>
    public static string MultipleLine(string text) => text.Replace("\\n", "\n");

    /// <summary>
    /// Thousands separators, no decimals; a value with more digits than <paramref name="maxDigits"/> shows as that many
    /// nines (with its sign).
    /// </summary>
    public static string FormatCurrency(long value, int maxDigits)
    {
        if (maxDigits <= 0) throw new ArgumentOutOfRangeException(nameof(maxDigits), maxDigits, "at least one digit is shown");
        if (maxDigits < 19)
        {
            long cap = 1;
            for (int i = 0; i < maxDigits; i++) cap *= 10;
            cap -= 1;
            if (value > cap) value = cap;
            else if (value < -cap) value = -cap;
        }
        return value.ToString("#,##0", CultureInfo.InvariantCulture);
    }

    /// <summary>Consecutive pieces of the given length; the last may be shorter. An empty text gives no pieces.</summary>
    public static string[] SubstringAtLength(string text, int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), length, "pieces need a length of 1 or more");
        var pieces = new string[(text.Length + length - 1) / length];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = text.Substring(i * length, Math.Min(length, text.Length - i * length));
        return pieces;
    }
}
