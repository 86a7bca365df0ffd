/*
 * Builds nullable command-line options by handing Parse a conversion that returns null for bad
 * text, which Parse turns into a parse error.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Breakroom;

/// <summary>Numeric options whose error says what they take ("--frames must be a whole number above 0, not \"abc\"").</summary>
internal static class NumberOption
{
    /// <summary>
    /// Takes digits with an optional leading sign: "-5" reaches valid, while "1,000", "5.0" and an
    /// overflowing number are refused before it.
    /// </summary>
    public static Option<int?> Whole(string name, string expected, Func<int, bool> valid, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => Parse<int>(r, name, expected, s => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && valid(v) ? v : null),
    };

    /// <summary>
    /// "1e3" and "0.5" parse the same in any locale; NaN and infinity are refused before valid
    /// runs.
    /// </summary>
    public static Option<double?> Real(string name, string expected, Func<double, bool> valid, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => Parse<double>(r, name, expected,
            s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && valid(v) ? v : null),
    };

    private static T? Parse<T>(ArgumentResult result, string name, string expected, Func<string, T?> read) where T : struct
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (read(text) is { } value) return value;
        result.AddError($"{name} must be {expected}, not \"{text}\"");
        // The error added above marks the parse as failed; null alone would look like an option
        // not given.
        return null;
    }
}
