using System.Globalization;
using System.Text.Json;
using Engine;
using Lumkit.Utils;
using EngineResources = Engine.Resources;

namespace Assets.MainGame;

/// <summary>
/// Reads a stage's files: "StageData/{address}" (the stage info JSON) and "StageData/{address}_Wall{n}" for the
/// three walls, under the stage resources root. Every failure is a <see cref="DataFileException"/> naming the file.
/// </summary>
public static class StageFiles
{
    /// <summary>The folder of the game's resources that holds the "StageData" lookup paths.</summary>
    public const string RESOURCES_ROOT = "Stages";

    /// <summary>
    /// A designer's content folder (<c>--content-dir</c>) whose "Resources/StageData" files are read before the
    /// shipped ones; null reads the shipped stages only.
    /// </summary>
    public static string? ContentFolder { get; set; }

    /// <summary>Extensions a content folder's stage files may have, in the order they are looked for.</summary>
    private static readonly string[] ContentExtensions = [".json", ".csv", ".txt"];

    public static string StageInfoPath(string address) => "StageData/" + address;

    public static string WallPath(string address, int wallNumber) =>
        string.Format(CultureInfo.InvariantCulture, "StageData/{0}_Wall{1}", address, wallNumber);

    /// <summary>The engine resource path of a lookup path.</summary>
    public static string ResourcePath(string lookupPath) => RESOURCES_ROOT + "/" + lookupPath;

    public static StageInfo LoadStageInfo(string address)
    {
        string path = StageInfoPath(address);
        return ParseStageInfo(SourceOf(path), ReadText(path));
    }

    /// <summary>
    /// For the data check, which lists every problem: the stage info with gates that break <see cref="GateRules"/>
    /// too, and the lists that were null or missing instead of logged.
    /// </summary>
    public static StageInfo ReadStageInfo(string address, out IReadOnlyList<string> nullLists)
    {
        string path = StageInfoPath(address);
        return Parse(SourceOf(path), ReadText(path), out nullLists);
    }

    /// <summary>Wall <paramref name="wallNumber"/> (1 to 3) of the stage.</summary>
    public static WallDatum LoadWall(string address, int wallNumber)
    {
        string path = WallPath(address, wallNumber);
        return ParseWall(SourceOf(path), ReadText(path));
    }

    public static WallDatum[] LoadWalls(string address)
    {
        var walls = new WallDatum[StageLayout.WALL_COUNT];
        for (int n = 1; n <= walls.Length; n++) walls[n - 1] = LoadWall(address, n);
        return walls;
    }

    /// <summary>A stage info from its JSON; a null or missing gate list reads as no gates (with a warning).</summary>
    public static StageInfo ParseStageInfo(string filePath, string json)
    {
        var info = Parse(filePath, json, out var nullLists);
        if (nullLists.Count > 0) Log.Warning($"{filePath}: {string.Join(", ", nullLists)} null or missing; read as empty");
        if (GateRules.FirstProblem(info) is { } problem) throw new DataFileException(filePath, problem);
        return info;
    }

    private static StageInfo Parse(string filePath, string json, out IReadOnlyList<string> nullLists)
    {
        StageInfo? info;
        try
        {
            info = JsonUtility.FromJson<StageInfo?>(json, out nullLists);
        }
        catch (JsonException ex)
        {
            throw new DataFileException(filePath, "malformed JSON: " + ex.Message, ex);
        }
        if (info is null) throw new DataFileException(filePath, "holds no stage info object");
        for (int i = 0; i < info.GateData.Length; i++)
            if (info.GateData[i] is null) throw new DataFileException(filePath, $"gate {i + 1} is null");
        return info;
    }

    public static WallDatum ParseWall(string filePath, string text)
    {
        try
        {
            return new WallDatum(text);
        }
        catch (FormatException ex)
        {
            throw new DataFileException(filePath, ex.Message, ex);
        }
    }

    /// <summary>The content folder's file for a lookup path ("{folder}/Resources/{path}.json" and so on), or null.</summary>
    public static string? ContentFile(string? folder, string lookupPath)
    {
        if (folder is null) return null;
        string baseName = Path.Combine(folder, "Resources", lookupPath);
        foreach (var ext in ContentExtensions)
            if (File.Exists(baseName + ext)) return baseName + ext;
        return null;
    }

    /// <summary>What a problem with a lookup path names: the content folder's file when it has one, else the resource path.</summary>
    public static string SourceOf(string lookupPath) => ContentFile(ContentFolder, lookupPath) ?? ResourcePath(lookupPath);

    private static string ReadText(string lookupPath)
    {
        if (ContentFile(ContentFolder, lookupPath) is { } own)
        {
            try
            {
                return File.ReadAllText(own);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new DataFileException(own, "cannot be read: " + ex.Message, ex);
            }
        }
        string resource = ResourcePath(lookupPath);
        TextAsset? text;
        try
        {
            text = EngineResources.LoadText(resource);
        }
        catch (IOException ex)
        {
            throw new DataFileException(resource, "cannot be read: " + ex.Message, ex);
        }
        catch (ArgumentException ex)
        {
            throw new DataFileException(resource, "is not a resource path: " + ex.Message, ex);
        }
        return text?.Text ?? throw new DataFileException(resource, "no such file");
    }
}
