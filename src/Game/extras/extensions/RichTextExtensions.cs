/*
 * Builds runs of sprite tags and assigns or appends them to a label's text. The Set methods
 * replace the whole text, while the Add methods keep it and append. Both pass through Format, one
 * tag at a time.
 */
using System.Globalization;
using System.Text;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>Numbers and names as sprite glyph tags of a rich-text label.</summary>
public static class RichTextExtensions
{
    public static string Format(object value) => $"<sprite name=\"{Convert.ToString(value, CultureInfo.InvariantCulture)}\">";

    /// <summary>One sprite tag per decimal digit, most significant first.</summary>
    public static string ValueFormatStr(long value)
    {
        // A minus sign would otherwise become a sprite tag of its own in the loop below.
        if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "sprite digits show a value of 0 or more");
        var sb = new StringBuilder();
        // 120 gives three tags, named 1, 2 and 0; the value 0 gives one tag.
        foreach (char digit in value.ToString(CultureInfo.InvariantCulture)) sb.Append(Format(digit));
        return sb.ToString();
    }

    public static void SetSpriteNumber(this TextLabel label, long value, params string[] names) =>
        label.Text = ValueFormatStr(value) + Tags(names);

    public static void AddSpriteNumber(this TextLabel label, long value) => label.Text += ValueFormatStr(value);

    public static void SetSpriteText(this TextLabel label, params string[] names) => label.Text = Tags(names);

    public static void AddSpriteText(this TextLabel label, params string[] names) => label.Text += Tags(names);

    private static string Tags(string[] names) => string.Concat(names.Select(n => Format(n)));
}
