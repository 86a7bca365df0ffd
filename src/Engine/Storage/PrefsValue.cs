using System.Globalization;

namespace Engine.Storage;

/// <summary>How a value was written: the kind column of the prefs table.</summary>
internal enum PrefsKind : byte { Int = 0, Float = 1, String = 2 }

/// <summary>
/// One preference in memory. A value set by the game reads only through the getter of its own kind. A row found on
/// disk whose value does not match its kind (edited by hand, or by another program) reads through every getter that
/// can take it without loss, so a coin count stored as 5000.0 or as '5000' is still 5000 coins.
/// </summary>
internal readonly struct PrefsValue
{
    [Flags]
    private enum Reads : byte { None = 0, Int = 1, Float = 2, Text = 4 }

    private readonly Reads _reads;

    /// <summary>The kind to write back; only values set by the game are ever written.</summary>
    public readonly PrefsKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefsValue(PrefsKind kind, Reads reads, int i, float f, string? text)
    {
        Kind = kind;
        _reads = reads;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefsValue Of(int value) => new(PrefsKind.Int, Reads.Int, value, 0f, null);
    public static PrefsValue Of(float value) => new(PrefsKind.Float, Reads.Float, 0, value, null);
    public static PrefsValue Of(string value) => new(PrefsKind.String, Reads.Text, 0, 0f, value);

    public bool ReadsAsInt => (_reads & Reads.Int) != 0;
    public bool ReadsAsFloat => (_reads & Reads.Float) != 0;
    public bool ReadsAsText => (_reads & Reads.Text) != 0;

    /// <summary>
    /// The value of a stored row. <paramref name="warning"/> is null for a row of the expected form; otherwise it
    /// says, once, what the row holds and how it reads now.
    /// </summary>
    /// <param name="kind">The kind column (null when NULL).</param>
    /// <param name="value">The value as SQLite returns it: long, double, string, byte[] or null.</param>
    public static PrefsValue FromRow(long? kind, object? value, out string? warning)
    {
        warning = null;
        switch (kind, value)
        {
            case ((long)PrefsKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                return Of((int)l);
            case ((long)PrefsKind.Float, double d):
                return Of((float)d);
            case ((long)PrefsKind.Float, null):
                // NaN is kept as NULL: SQLite has no NaN.
                return Of(float.NaN);
            case ((long)PrefsKind.String, string s):
                return Of(s);
        }

        var reads = Reads.None;
        if (TryInt(value, out int i, out bool clamped)) reads |= Reads.Int;
        if (TryFloat(value, out float f)) reads |= Reads.Float;
        if (TryText(value, out string? text)) reads |= Reads.Text;
        // Its kind is never used: a row read from disk is never written back.
        var loose = new PrefsValue(PrefsKind.String, reads, i, f, text);
        warning = loose.Describe(kind, value, clamped);
        return loose;
    }

    private string Describe(long? kind, object? value, bool clamped)
    {
        const string kept = "reading it as one gives the default, and the row is kept as it is until a new value is written";
        string holds = "holds " + Show(value);
        return kind switch
        {
            (long)PrefsKind.Int when ReadsAsInt && clamped => $"{holds}, beyond the int range; read as {Int.ToString(CultureInfo.InvariantCulture)}",
            (long)PrefsKind.Int when ReadsAsInt => $"{holds} where an int was written; read as {Int.ToString(CultureInfo.InvariantCulture)}",
            (long)PrefsKind.Int => $"{holds}, which does not read as an int without loss; {kept}",
            (long)PrefsKind.Float when ReadsAsFloat => $"{holds} where a float was written; read as {Float.ToString("R", CultureInfo.InvariantCulture)}",
            (long)PrefsKind.Float => $"{holds}, which does not read as a float without loss; {kept}",
            (long)PrefsKind.String when ReadsAsText => $"{holds} where a string was written; read as '{Text}'",
            (long)PrefsKind.String => $"{holds}, which does not read as a string; {kept}",
            null => $"{holds} with no kind; {(_reads == Reads.None ? "it reads as nothing and is kept as it is until a new value is written" : "read as what it holds")}",
            _ => $"{holds} under unknown kind {kind.Value.ToString(CultureInfo.InvariantCulture)}; {(_reads == Reads.None ? "it reads as nothing and is kept as it is until a new value is written" : "read as what it holds")}",
        };
    }

    private static string Show(object? value) => value switch
    {
        null => "NULL",
        long l => "integer " + l.ToString(CultureInfo.InvariantCulture),
        double d => "real " + ShowReal(d),
        string s => "text '" + (s.Length <= 40 ? s : s[..40] + "...") + "'",
        byte[] b => $"a blob of {b.Length.ToString(CultureInfo.InvariantCulture)} bytes",
        _ => value.GetType().Name,
    };

    // "5000.0", not "5000": the type is the point of the message.
    private static string ShowReal(double d)
    {
        string text = d.ToString("R", CultureInfo.InvariantCulture);
        return double.IsFinite(d) && !text.Contains('.') && !text.Contains('E') ? text + ".0" : text;
    }

    /// <summary>
    /// An integer, an integral real or a numeric text of an integral value. Beyond the int range it is clamped:
    /// every int the game keeps tops out there (a full wallet is int.MaxValue coins), so the nearest int loses less
    /// than a reset to the default would.
    /// </summary>
    private static bool TryInt(object? value, out int result, out bool clamped)
    {
        result = 0;
        clamped = false;
        double d;
        switch (value)
        {
            case long l:
                result = (int)Math.Clamp(l, int.MinValue, int.MaxValue);
                clamped = result != l;
                return true;
            case double real:
                d = real;
                break;
            case string s when TryNumber(s, out double parsed):
                d = parsed;
                break;
            default:
                return false;
        }
        if (!double.IsFinite(d) || Math.Floor(d) != d) return false;
        result = (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        clamped = result != d;
        return true;
    }

    private static bool TryFloat(object? value, out float result)
    {
        result = 0f;
        switch (value)
        {
            case long l:
                result = l;
                // Above 2^24 not every integer has a float; take only those that do.
                double exact = result;
                return exact >= long.MinValue && exact < 9.223372036854775808E18 && (long)exact == l;
            case double d:
                result = (float)d;
                return float.IsFinite(result) || !double.IsFinite(d);
            case string s when TryNumber(s, out double parsed):
                result = (float)parsed;
                return float.IsFinite(result) || !double.IsFinite(parsed);
            default:
                return false;
        }
    }

    private static bool TryText(object? value, out string? result)
    {
        result = value switch
        {
            string s => s,
            long l => l.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            _ => null,
        };
        return result is not null;
    }

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
