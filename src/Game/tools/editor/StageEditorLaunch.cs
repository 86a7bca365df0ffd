namespace Breakroom.Editor;

/// <summary>What the command line asked of the stage editor scene: the stage, the content folder and a batch of commands.</summary>
public sealed record StageEditorLaunch(int Stage, string? ContentFolder, IReadOnlyList<string>? Batch)
{
    /// <summary>The folder inside the data folder that edited stages go to when no content folder is given.</summary>
    public const string DEFAULT_CONTENT_FOLDER = "content";

    public const int DEFAULT_STAGE = 1;

    /// <summary>The commands <c>--editor-batch</c> takes.</summary>
    public static readonly IReadOnlyList<string> Commands = ["load", "save"];

    /// <summary>Set before the scene is built; the scene takes stage 1 and the default folder without it.</summary>
    public static StageEditorLaunch? Current { get; set; }

    public string ContentFolderIn(string dataPath) => ContentFolder ?? Path.Combine(dataPath, DEFAULT_CONTENT_FOLDER);

    /// <summary>Splits a comma list of commands; null and the bad command when one is not an editor command.</summary>
    public static (string[]? Commands, string? Bad) ParseBatch(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (list.Length == 0) return (null, "");
        foreach (var c in list)
            if (!Commands.Contains(c.ToLowerInvariant())) return (null, c);
        return (list.Select(static c => c.ToLowerInvariant()).ToArray(), null);
    }
}
