using Engine;

namespace Lumkit.Manager;

/// <summary>
/// Endpoints and keys of the device services: the shipped asset Resources/Data/DeviceServices.json, with the values
/// of a "device-services.json" in the data folder on top. The shipped asset names no time endpoint and no review
/// link, so a player's game uses the device clock and opens nothing.
/// </summary>
[Serializable]
public sealed class DeviceServicesSettings
{
    public const string RESOURCE_PATH = "Data/DeviceServices";
    public const string OVERRIDE_FILE_NAME = "device-services.json";

    [SerializeField] private string _ntpUrl = "";
    [SerializeField] private string _attributionApiKey = "";
    [SerializeField] private string _reviewUrl = "";

    public DeviceServicesSettings() { }

    public DeviceServicesSettings(string ntpUrl, string attributionApiKey, string reviewUrl)
    {
        _ntpUrl = ntpUrl;
        _attributionApiKey = attributionApiKey;
        _reviewUrl = reviewUrl;
    }

    /// <summary>The time-stamp endpoint as written (empty: not configured).</summary>
    public string NtpUrl => _ntpUrl ?? "";

    public string AttributionApiKey => _attributionApiKey ?? "";

    /// <summary>The review page opened after a good rating (empty: none).</summary>
    public string ReviewUrl => _reviewUrl ?? "";

    /// <summary>True for a key of exactly 32 upper-case ASCII letters and digits.</summary>
    public static bool IsValidAttributionKey(string? key) =>
        key is { Length: 32 } && key.All(static c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');

    /// <summary>An absolute https address, or null (with the reason) for anything else; empty text is "not configured".</summary>
    public static Uri? HttpsOnly(string text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "not configured";
            return null;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            problem = "not an address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = "not https";
            return null;
        }
        return uri;
    }

    private static (string DataPath, DeviceServicesSettings Settings)? _current;

    /// <summary>The settings of the running game's data folder, read once per data folder.</summary>
    public static DeviceServicesSettings Current
    {
        get
        {
            string dataPath = Application.DataPath;
            if (_current is { } c && c.DataPath == dataPath) return c.Settings;
            var settings = Load(dataPath);
            _current = (dataPath, settings);
            return settings;
        }
    }

    /// <summary>Forgets the settings read, so the next <see cref="Current"/> reads them again.</summary>
    public static void Reload() => _current = null;

    /// <summary>
    /// The shipped asset with the values of <paramref name="dataPath"/>'s override on top (a key the override leaves
    /// out keeps its shipped value); an override that cannot be read is not used, with a warning.
    /// </summary>
    public static DeviceServicesSettings Load(string dataPath)
    {
        var shipped = TryRead(() => Resources.LoadText(RESOURCE_PATH)?.Text, RESOURCE_PATH) ?? new DeviceServicesSettings();
        if (dataPath.Length == 0) return shipped;
        string path = Path.Combine(dataPath, OVERRIDE_FILE_NAME);
        if (!File.Exists(path)) return shipped;
        var merged = new DeviceServicesSettings(shipped.NtpUrl, shipped.AttributionApiKey, shipped.ReviewUrl);
        try
        {
            JsonUtility.FromJsonOverwrite(File.ReadAllText(path), merged);
            return merged;
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            Log.Warning($"device services: {path} cannot be read ({ex.Message}); it is not used");
            return shipped;
        }
    }

    private static bool IsUnreadable(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException;

    private static DeviceServicesSettings? TryRead(Func<string?> text, string where)
    {
        try
        {
            var json = text();
            if (json is null)
            {
                Log.Warning($"device services: {where} is missing; no endpoint, key or link is configured");
                return null;
            }
            return JsonUtility.FromJson<DeviceServicesSettings>(json) ?? throw new FormatException("empty");
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            Log.Warning($"device services: {where} cannot be read ({ex.Message}); it is not used");
            return null;
        }
    }
}
