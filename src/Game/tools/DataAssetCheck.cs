/*
 * Checks the JSON files directly under the Data resource folder and hands what it finds to a
 * report callback. `Run` lists the files, reports known assets that have no file, then picks a
 * check by resource path, falling back to a bare parse. `Read` parses a known asset into its type
 * and joins null-list problems with those of a rule method. Most checks are lazy iterators, so
 * their work happens while `Run` loops over them. Malformed JSON becomes a reported problem, while
 * exceptions other than `JsonException` reach the caller of `Run`.
 */
using System.Text.Json;
using Assets.MainGame;
using Engine;
using Lumkit.Utils;
using UITemplate;

namespace Breakroom;

/// <summary>
/// The data-check part for the JSON assets under Resources/Data: each known asset is read into its record type
/// (no null lists, no null entries) and its values are checked against what the game can use; any other JSON file
/// there must at least parse. Problems go to the report as (resource path, reason).
/// </summary>
internal static class DataAssetCheck
{
    /// <summary>
    /// Serves both as the directory name under the resource root and as the prefix of resource
    /// paths, so the keys of `Known` must start with it to match a file.
    /// </summary>
    public const string FOLDER = "Data";

    /// <summary>The longest vibration or vibration delay that makes sense, in seconds.</summary>
    public const float MAX_VIBRATION_SECONDS = 5f;

    /// <summary>
    /// Keys are resource paths without extension, matched case-sensitively. Adding an entry also
    /// makes its file mandatory, because `Run` reports a key that has no file.
    /// </summary>
    private static readonly Dictionary<string, Func<string, IEnumerable<string>>> Known = new(StringComparer.Ordinal)
    {
        [InGameSettings.RESOURCE_PATH] = json => Read<InGameSettings>(json, InGameSettingsRules),
        [VibrateDatabase.RESOURCE_PATH] = json => Read<VibrateDatabase>(json, VibrationRules),
        [LocalPushNotificationDatabase.RESOURCE_PATH] = json => Read<LocalPushNotificationDatabase>(json, NotificationRules),
        [SettingsLinks.RESOURCE_PATH] = json => Read<SettingsLinks>(json, LinkRules),
    };

    public static void Run(Action<string, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        string folder = Path.Combine(Engine.Resources.Root, FOLDER);
        // Subfolders are not searched. A file `x.json` is listed as `Data/x`, and sorting keeps
        // the report order stable, since the file system promises none. Without the folder the
        // list is empty, so the known assets are all reported as missing.
        var files = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json").Select(f => FOLDER + "/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : [];
        foreach (var path in Known.Keys.Order(StringComparer.Ordinal))
            if (!files.Contains(path)) report(path, "no such file");
        foreach (var path in files)
        {
            var text = Engine.Resources.LoadText(path);
            if (text is null) continue;
            var check = Known.GetValueOrDefault(path, ParsesOnly);
            foreach (var problem in check(text.Text)) report(path, problem);
        }
    }

    private static IEnumerable<string> ParsesOnly(string json)
    {
        // C# allows no `yield return` inside a try block that has a catch, so the message is
        // carried out in this variable.
        string? problem = null;
        try
        {
            JsonUtility.FromJson<JsonElement>(json);
        }
        catch (JsonException ex)
        {
            problem = "malformed JSON: " + ex.Message;
        }
        if (problem is not null) yield return problem;
    }

    /// <summary>
    /// Not an iterator itself: parsing happens at the call, which lets the catch return a result
    /// directly. Only the rules are deferred.
    /// </summary>
    private static IEnumerable<string> Read<T>(string json, Func<T, IEnumerable<string>> rules) where T : class
    {
        T? value;
        IReadOnlyList<string> nullLists;
        try
        {
            value = JsonUtility.FromJson<T?>(json, out nullLists);
        }
        catch (JsonException ex)
        {
            return ["malformed JSON: " + ex.Message];
        }
        // The JSON literal `null` parses without an exception but gives no object for the rules to
        // read.
        if (value is null) return [$"holds no {typeof(T).Name} object"];
        // Null-list problems come first; the rules then run on the same object even if there were
        // some.
        return nullLists.Select(static n => $"\"{n}\" is null or missing (a list is expected)").Concat(rules(value));
    }

    private static IEnumerable<string> InGameSettingsRules(InGameSettings s)
    {
        if (!Positive(s.BallBaseSpeed)) yield return $"\"_ballBaseSpeed\" {GateRules.Num(s.BallBaseSpeed)} is not above 0";
        if (!Positive(s.HorizontalRotateSpeed)) yield return $"\"_horizontalRotateSpeed\" {GateRules.Num(s.HorizontalRotateSpeed)} is not above 0";
        if (!Positive(s.VerticalRotateSpeed)) yield return $"\"_verticalRotateSpeed\" {GateRules.Num(s.VerticalRotateSpeed)} is not above 0";
    }

    private static IEnumerable<string> VibrationRules(VibrateDatabase db)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < db.Data.Count; i++)
        {
            var d = db.Data[i];
            // Positions in messages count from 1, so index 0 reads "pattern 1".
            string at = $"pattern {i + 1}";
            if (d is null)
            {
                yield return $"{at} is null";
                continue;
            }
            // A blank key never enters the set, so two blank keys give two "no key" problems and
            // no duplicate.
            if (string.IsNullOrWhiteSpace(d.Key)) yield return $"{at} has no key";
            else if (!keys.Add(d.Key)) yield return $"{at}: key \"{d.Key}\" is used twice";
            if (!Positive(d.AndroidVibrateTime) || d.AndroidVibrateTime > MAX_VIBRATION_SECONDS)
                yield return $"{at}: vibration time {GateRules.Num(d.AndroidVibrateTime)} s is not above 0 and at most {GateRules.Num(MAX_VIBRATION_SECONDS)} s";
            // Zero is a valid delay, unlike a zero vibration time. NaN would pass both
            // comparisons, hence the finite test.
            if (!float.IsFinite(d.AndroidDelayTime) || d.AndroidDelayTime < 0 || d.AndroidDelayTime > MAX_VIBRATION_SECONDS)
                yield return $"{at}: delay {GateRules.Num(d.AndroidDelayTime)} s is not between 0 and {GateRules.Num(MAX_VIBRATION_SECONDS)} s";
        }
        // Must follow the loop, which fills the set; an empty list is reported here too.
        if (!keys.Contains(VibrateKey.Short)) yield return $"has no \"{VibrateKey.Short}\" pattern";
    }

    private static IEnumerable<string> NotificationRules(LocalPushNotificationDatabase db)
    {
        if (db.TickSeconds <= 0) yield return $"\"_tickSeconds\" {db.TickSeconds} is not above 0";
        if (db.LimitTick < 0) yield return $"\"_limitTick\" {db.LimitTick} is below 0";
        // Filled before the notifications are checked, as they look up their channel here.
        var channels = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < db.Channels.Count; i++)
        {
            var c = db.Channels[i];
            if (c is null) yield return $"channel {i + 1} is null";
            else if (c.UniqueId.Length == 0) yield return $"channel {i + 1} has no id";
            else if (!channels.Add(c.UniqueId)) yield return $"channel {i + 1}: id \"{c.UniqueId}\" is used twice";
        }
        for (int i = 0; i < db.Notifications.Count; i++)
        {
            var n = db.Notifications[i];
            string at = $"notification {i + 1}";
            if (n is null)
            {
                yield return $"{at} is null";
                continue;
            }
            if (n.GetTitle().Length == 0) yield return $"{at} has no title";
            if (n.WaitTick < 0) yield return $"{at}: wait of {n.WaitTick} ticks is below 0";
            if (n.BadgeCount < 0) yield return $"{at}: badge count {n.BadgeCount} is below 0";
            if (!channels.Contains(n.UseChannelId)) yield return $"{at}: channel \"{n.UseChannelId}\" is not in the channel list";
            // The interval matters only for repeating entries: 0 ticks is reported with `IsRepeat`
            // set and accepted without it.
            if (n.IsRepeat && n.RepeatTick <= 0) yield return $"{at} repeats every {n.RepeatTick} ticks";
        }
    }

    private static IEnumerable<string> LinkRules(SettingsLinks links)
    {
        // An empty address is no page: the settings screen shows the shipped text instead.
        foreach (var (field, url) in new[] { ("_privacyPolicyUrl", links.PrivacyPolicyUrl), ("_termsUrl", links.TermsUrl) })
            if (url.Length > 0 && (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
                yield return $"\"{field}\" \"{url}\" is not an http or https address";
    }

    /// <summary>
    /// Positive infinity is above 0, so only the finite test rejects it; NaN fails both.
    /// </summary>
    private static bool Positive(float v) => float.IsFinite(v) && v > 0;
}
