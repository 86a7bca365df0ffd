/*
 * Turns a cached text asset into typed rows. The routines wait for the resource manager, have it
 * load the path, then call the parsing step, which hands MasterDataParser a function that builds
 * one row. MasterDataLoader creates an empty row and calls Input, while LumMasterDataLoader uses a
 * constructor taking the fields; both share the same error reporting.
 */
using System.Collections;
using Lumkit.Manager;

namespace Lumkit.Utils;

/// <summary>
/// Loads a table through the resource cache and parses it into rows. The routine form is stepped once per frame;
/// the parsing step alone needs the text already cached. Nothing is appended unless every row parses.
/// </summary>
public static class MasterDataLoader
{
    public static IEnumerator LoadMasterDataAsync<T>(List<T> input, string path) where T : IBaseMasterData, new()
    {
        // As this is an iterator, the check runs at the first step, not when the method is called.
        ArgumentNullException.ThrowIfNull(input);
        while (ResourceManager.Inst is null) yield return null;
        yield return ResourceManager.Inst.LoadAsync(path);
        // A list that already has rows is left as it is, so running the routine again does not
        // append the table twice.
        if (input.Count > 0) yield break;
        LoadMasterData(input, path);
    }

    public static List<T> LoadMasterData<T>(List<T> input, string path) where T : IBaseMasterData, new() =>
        MasterDataParser.Parse(input, path, static vs =>
        {
            var row = new T();
            row.Input(vs);
            return row;
        });
}

/// <summary>The framework variant whose rows are built by their constructor from the field array.</summary>
public static class LumMasterDataLoader
{
    public static IEnumerator LoadMasterDataAsync<T>(List<T> input, string path) where T : LumBaseMasterData
    {
        ArgumentNullException.ThrowIfNull(input);
        while (ResourceManager.Inst is null) yield return null;
        yield return ResourceManager.Inst.LoadAsync(path);
        if (input.Count > 0) yield break;
        LoadMasterData(input, path);
    }

    public static List<T> LoadMasterData<T>(List<T> input, string path) where T : LumBaseMasterData =>
        MasterDataParser.Parse(input, path, static vs =>
        {
            try
            {
                // The brackets pass the field array as one constructor argument; a bare string
                // array would be spread into one argument per field.
                return (T)Activator.CreateInstance(typeof(T), [vs])!;
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is FormatException inner)
            {
                // Reflection wraps what the constructor throws. Unwrapping it lets Parse catch the
                // FormatException and add the path and line number.
                throw inner;
            }
        });
}

internal static class MasterDataParser
{
    public static List<T> Parse<T>(List<T> input, string path, Func<string[], T> make)
    {
        ArgumentNullException.ThrowIfNull(input);
        var manager = ResourceManager.Inst ?? throw new InvalidOperationException("the resource manager does not exist yet");
        Engine.TextAsset? text;
        try
        {
            text = manager.GetTextAsset(path);
        }
        catch (KeyNotFoundException ex)
        {
            throw new DataFileException(path, "no such file", ex);
        }
        if (text is null) throw new DataFileException(path, "not a text file");

        var lines = CSVLoader.ReadLine(text);
        // Rows gather in a separate list, so a failure halfway leaves the caller's list unchanged.
        var rows = new List<T>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            try
            {
                rows.Add(make(lines[i]));
            }
            catch (FormatException ex)
            {
                throw new DataFileException(path, $"line {i + 1}: {ex.Message}", ex);
            }
        }
        input.AddRange(rows);
        return input;
    }
}
