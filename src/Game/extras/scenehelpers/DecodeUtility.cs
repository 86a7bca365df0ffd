using System.Globalization;
using Engine;

namespace Orrin.Orkit.Utils;

public static class DecodeUtility
{
    /// <summary>
    /// A colour from "(r:g:b)" or "(r:g:b:a)": three or four whole numbers 0–255 between colons, the brackets optional;
    /// alpha 1 when there are three. Any other text is refused with the text in the message.
    /// </summary>
    public static Color DecodeColorRGBA(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Replace("(", "").Replace(")", "").Split(':');
        if (parts.Length is not (3 or 4)) throw new FormatException($"a colour is three or four numbers joined by colons: \"{text}\"");
        var v = new float[4] { 0, 0, 0, 255 };
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 255)
                throw new FormatException($"colour part {i + 1} of \"{text}\" is not a whole number from 0 to 255");
            v[i] = n;
        }
        return new Color(v[0] / 255f, v[1] / 255f, v[2] / 255f, v[3] / 255f);
    }
}
