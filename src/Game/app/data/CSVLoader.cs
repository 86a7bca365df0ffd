using Engine;
using EngineResources = Engine.Resources;

namespace Lumkit.Utils;

/// <summary>
/// Splits table text into rows of fields: every line is a row, every comma splits (quotes are not looked at),
/// backslash-n becomes a line feed, one pair of enclosing quotes is dropped and doubled quotes become one.
/// </summary>
public static class CSVLoader
{
    public static List<string[]> ReadLine(TextAsset csvFile)
    {
        ArgumentNullException.ThrowIfNull(csvFile);
        return ReadLine(csvFile.Text);
    }

    public static List<string[]> ReadLine(string csvText)
    {
        ArgumentNullException.ThrowIfNull(csvText);
        var rows = new List<string[]>();
        using var reader = new StringReader(csvText);
        while (reader.Peek() != -1)
        {
            string line = reader.ReadLine() ?? "";
            string[] fields = line.Split(',');
            for (int i = 0; i < fields.Length; i++) fields[i] = Unescape(fields[i]);
            rows.Add(fields);
        }
        return rows;
    }

    /// <summary>Reads the text asset at a resource path; a missing file is a <see cref="DataFileException"/>.</summary>
    public static List<string[]> Load(string path)
    {
        var text = EngineResources.LoadText(path) ?? throw new DataFileException(path, "no such file");
        return ReadLine(text);
    }

    private static string Unescape(string field)
    {
        field = field.Replace("\\n", "\n", StringComparison.Ordinal);
        if (!field.Contains('"')) return field;
        bool enclosed = field.Length >= 2 && field[0] == '"' && field[^1] == '"';
        if (field[0] == '"') field = field[1..];
        if (enclosed) field = field[..^1];
        if (field.Contains('"')) field = field.Replace("\"\"", "\"", StringComparison.Ordinal);
        return field;
    }
}

/// <summary>The framework's name for <see cref="CSVLoader"/>.</summary>
public static class LumCSVLoader
{
    public static List<string[]> Load(string path) => CSVLoader.Load(path);

    public static List<string[]> ReadLine(TextAsset csvFile) => CSVLoader.ReadLine(csvFile);
}
