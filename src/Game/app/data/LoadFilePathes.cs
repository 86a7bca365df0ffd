/*
 * Holds the resource paths that tell the game where its master tables are, read from a JSON asset.
 * LoadAsset finds the text, parses it and checks each path through All before handing the object
 * out, so a bad asset fails there rather than when a table is loaded. Callers that build the
 * object through a constructor bypass those checks.
 */
using System.Text.Json;
using Engine;
using Lumkit.Utils;
using EngineResources = Engine.Resources;

namespace Assets.MainGame;

/// <summary>The resource paths of the four master tables (a data asset).</summary>
[Serializable]
public sealed class LoadFilePathes
{
    /// <summary>Resource path of the shipped asset.</summary>
    public const string RESOURCE_PATH = "Tables/LoadFilePathes";

    [SerializeField] private string _speedEnhanceFilePath = "";
    [SerializeField] private string _ballCountEnhanceFilePath = "";
    [SerializeField] private string _getCoinEnhanceFilePath = "";
    [SerializeField] private string _stageFilePath = "";

    /// <summary>
    /// Leaves the paths as empty strings, a state LoadAsset rejects.
    /// </summary>
    public LoadFilePathes() { }

    public LoadFilePathes(string speedEnhanceFilePath, string ballCountEnhanceFilePath, string getCoinEnhanceFilePath, string stageFilePath)
    {
        _speedEnhanceFilePath = speedEnhanceFilePath;
        _ballCountEnhanceFilePath = ballCountEnhanceFilePath;
        _getCoinEnhanceFilePath = getCoinEnhanceFilePath;
        _stageFilePath = stageFilePath;
    }

    public string SpeedEnhanceFilePath => _speedEnhanceFilePath;
    public string BallCountEnhanceFilePath => _ballCountEnhanceFilePath;
    public string GetCoinEnhanceFilePath => _getCoinEnhanceFilePath;
    public string StageFilePath => _stageFilePath;

    /// <summary>The four paths in load order, with their field names.</summary>
    public IEnumerable<(string Field, string Path)> All()
    {
        // The field name travels with the path so that an error can name the JSON key to fix. A
        // path added to the class must be yielded here too, or LoadAsset will not check it.
        yield return (nameof(_speedEnhanceFilePath), _speedEnhanceFilePath);
        yield return (nameof(_ballCountEnhanceFilePath), _ballCountEnhanceFilePath);
        yield return (nameof(_getCoinEnhanceFilePath), _getCoinEnhanceFilePath);
        yield return (nameof(_stageFilePath), _stageFilePath);
    }

    /// <summary>Reads the shipped asset; a missing or unreadable one, or an empty path in it, is a <see cref="DataFileException"/>.</summary>
    public static LoadFilePathes LoadAsset()
    {
        var text = EngineResources.LoadText(RESOURCE_PATH) ?? throw new DataFileException(RESOURCE_PATH, "no such file");
        LoadFilePathes? asset;
        try
        {
            asset = JsonUtility.FromJson<LoadFilePathes>(text.Text);
        }
        catch (JsonException ex)
        {
            // Rethrown as the data error that callers such as GameDataLoader's table loading use,
            // with the parser's exception kept as the inner one.
            throw new DataFileException(RESOURCE_PATH, "malformed JSON: " + ex.Message, ex);
        }
        if (asset is null) throw new DataFileException(RESOURCE_PATH, "holds no object");
        // Stops at the first blank path, white space included; an empty stage path gives the
        // reason "_stageFilePath" is empty, in quotes.
        foreach (var (field, path) in asset.All())
            if (string.IsNullOrWhiteSpace(path)) throw new DataFileException(RESOURCE_PATH, $"\"{field}\" is empty");
        return asset;
    }
}
