using System.Globalization;
using System.Security.Cryptography;
using Engine;

namespace Lumkit.Ads;

/// <summary>What the test ad network makes go wrong on purpose.</summary>
public enum AdFailure
{
    /// <summary>Loads fill at the fill rate and shows play to the end.</summary>
    None = 0,
    /// <summary>Every load fails: no rewarded video becomes available, interstitial loads report a failure.</summary>
    Load = 1,
    /// <summary>Loads fill, but every show reports a failure.</summary>
    Show = 2,
    /// <summary>Loads never answer (an interstitial load stays outstanding, no rewarded video becomes available).</summary>
    Timeout = 3,
}

/// <summary>
/// Settings of the test ad network, kept in "ads.json" in the data folder (written with defaults on the first run;
/// a damaged file gives the defaults and one log line, and is left as it is for the player to look at).
/// Command-line values, when given, win over the file for this run only.
/// </summary>
[Serializable]
public sealed class AdNetworkSettings
{
    public const string FILE_NAME = "ads.json";

    /// <summary>The network's application key: nine lower-case hexadecimal digits, made at random for a new file.</summary>
    public string AppKey = "";

    /// <summary>Chance (0..1) that a load finds an ad.</summary>
    public float FillRate = 1f;

    /// <summary>Seconds a load takes before it answers.</summary>
    public float LoadSeconds = 0.5f;

    /// <summary>Length of a rewarded test video in seconds.</summary>
    public float RewardedSeconds = 5f;

    /// <summary>Length of an interstitial test ad in seconds.</summary>
    public float InterstitialSeconds = 3f;

    /// <summary>"none", "load", "show" or "timeout" (see <see cref="AdFailure"/>).</summary>
    public string Failure = "none";

    /// <summary>Reward the test placement grants (what the rewarded event carries).</summary>
    public string RewardName = "Virtual Item";
    public int RewardAmount = 1;

    private static CommandLineValues? _commandLine;

    /// <summary>The failure mode; an unknown text reads as none.</summary>
    public AdFailure FailureMode => TryParseFailure(Failure, out var f) ? f : AdFailure.None;

    public static bool IsValidAppKey(string? key) =>
        key is { Length: 9 } && key.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static bool TryParseFailure(string? text, out AdFailure failure)
    {
        failure = AdFailure.None;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "none": failure = AdFailure.None; return true;
            case "load": failure = AdFailure.Load; return true;
            case "show": failure = AdFailure.Show; return true;
            case "timeout": failure = AdFailure.Timeout; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Values from the command line for this process (each null when not given), checked here; gives the problem
    /// as one line, or null when all are valid (then they apply to every later <see cref="Load"/>).
    /// Suggested options: --ad-fill 0..1, --ad-load-seconds S, --ad-fail none|load|show|timeout.
    /// </summary>
    public static string? ApplyCommandLine(double? fillRate, double? loadSeconds, string? failure)
    {
        if (fillRate is { } f && !(f >= 0 && f <= 1)) return "--ad-fill must be a number from 0 to 1";
        if (loadSeconds is { } s && !(s >= 0 && s <= 3600)) return "--ad-load-seconds must be a number of seconds from 0 to 3600";
        AdFailure? mode = null;
        if (failure is not null)
        {
            if (!TryParseFailure(failure, out var m)) return "--ad-fail must be one of none, load, show, timeout";
            mode = m;
        }
        _commandLine = new CommandLineValues((float?)fillRate, (float?)loadSeconds, mode);
        return null;
    }

    /// <summary>Forgets the command-line values (tools and tests that start several hosts).</summary>
    public static void ClearCommandLine() => _commandLine = null;

    /// <summary>The settings of the data folder with the command-line values on top.</summary>
    public static AdNetworkSettings Load(string dataPath)
    {
        var settings = ReadOrCreate(dataPath);
        if (_commandLine is { } c)
        {
            if (c.FillRate is { } f) settings.FillRate = f;
            if (c.LoadSeconds is { } s) settings.LoadSeconds = s;
            if (c.Failure is { } m) settings.Failure = m.ToString().ToLowerInvariant();
        }
        return settings;
    }

    private static AdNetworkSettings ReadOrCreate(string dataPath)
    {
        string path = Path.Combine(dataPath, FILE_NAME);
        if (dataPath.Length == 0) return WithNewKey(new AdNetworkSettings());
        if (!File.Exists(path))
        {
            var fresh = WithNewKey(new AdNetworkSettings());
            try
            {
                File.WriteAllText(path, JsonUtility.ToJson(fresh, prettyPrint: true));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"ads: cannot write {path} ({ex.Message}); using the default ad settings");
            }
            return fresh;
        }
        try
        {
            var read = JsonUtility.FromJson<AdNetworkSettings>(File.ReadAllText(path)) ?? throw new FormatException("empty");
            string? problem = read.Check();
            if (problem is null) return read;
            Log.Warning($"ads: {path} is damaged ({problem}); using the default ad settings for this run");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Warning($"ads: {path} cannot be read ({ex.Message}); using the default ad settings for this run");
        }
        return WithNewKey(new AdNetworkSettings());
    }

    private string? Check()
    {
        if (!IsValidAppKey(AppKey)) return "AppKey must be nine lower-case hexadecimal digits";
        if (!(FillRate >= 0 && FillRate <= 1)) return "FillRate must be from 0 to 1";
        if (!(LoadSeconds >= 0 && LoadSeconds <= 3600)) return "LoadSeconds must be from 0 to 3600";
        if (!(RewardedSeconds > 0 && RewardedSeconds <= 600)) return "RewardedSeconds must be above 0 and at most 600";
        if (!(InterstitialSeconds > 0 && InterstitialSeconds <= 600)) return "InterstitialSeconds must be above 0 and at most 600";
        if (!TryParseFailure(Failure, out _)) return "Failure must be one of none, load, show, timeout";
        return null;
    }

    private static AdNetworkSettings WithNewKey(AdNetworkSettings settings)
    {
        settings.AppKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(5)).ToLowerInvariant()[..9];
        return settings;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "fill {0:0.##}, load {1:0.##} s, rewarded {2:0.##} s, interstitial {3:0.##} s, failure {4}",
        FillRate, LoadSeconds, RewardedSeconds, InterstitialSeconds, FailureMode.ToString().ToLowerInvariant());

    private sealed record CommandLineValues(float? FillRate, float? LoadSeconds, AdFailure? Failure);
}
