/*
 * Reads one column of a split table row as a number or as text. The readers fetch the field
 * through Field, which checks that the row is long enough, and parse with the invariant culture so
 * that the machine's language cannot change a table's meaning.
 */
using System.Globalization;

namespace Lumkit.Utils;

/// <summary>Column readers for table rows; every failure is a <see cref="FormatException"/> naming the column.</summary>
public static class MasterDataField
{
    public static int Int(string[] vs, int index, string column)
    {
        string text = Field(vs, index, column);
        // Surrounding spaces and a leading sign pass, so " -3 " gives -3; "1.5", empty text and
        // values outside the int range do not.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        throw new FormatException($"column {index + 1} ({column}): \"{text}\" is not a whole number");
    }

    public static float Float(string[] vs, int index, string column)
    {
        string text = Field(vs, index, column);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
        throw new FormatException($"column {index + 1} ({column}): \"{text}\" is not a number");
    }

    public static string Text(string[] vs, int index, string column) => Field(vs, index, column);

    private static string Field(string[] vs, int index, string column)
    {
        ArgumentNullException.ThrowIfNull(vs);
        if (index < vs.Length) return vs[index];
        // Columns count from 1 in messages: index 2 in a row of two fields reports column 3 as
        // missing.
        throw new FormatException($"column {index + 1} ({column}) is missing: the row has {vs.Length} field{(vs.Length == 1 ? "" : "s")}");
    }
}
