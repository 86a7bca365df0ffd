using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Lumkit.Manager;

/// <summary>
/// The desktop's analytics SDK: every event becomes one JSON line (name, parameters, local and UTC time) appended
/// to a file in the data folder, so anyone can see exactly what the game reports. Nothing leaves the machine.
/// A file that cannot be written is reported once and the game goes on.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSdk, IDisposable
{
    /// <summary>Name of the events file in the data folder.</summary>
    public const string FILE_NAME = "analytics-events.jsonl";

    // The file is for people to read, never embedded in a page: keep "+" and non-ASCII text as they are.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Func<DateTimeOffset> _now;
    private StreamWriter? _writer;
    private bool _failed;

    public JsonLinesAnalyticsSink(string filePath, Func<DateTimeOffset>? now = null)
    {
        FilePath = filePath;
        _now = now ?? (() => DateTimeOffset.Now);
    }

    /// <summary>The sink of the running host, writing to its data folder.</summary>
    public static JsonLinesAnalyticsSink ForCurrentHost() =>
        Loop.GetService(() => new JsonLinesAnalyticsSink(Path.Combine(Application.DataPath, FILE_NAME)));

    public string FilePath { get; }

    public bool CollectionEnabled { get; private set; }
    public string? UserId { get; private set; }
    public TimeSpan SessionTimeout { get; private set; }
    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetUserProperty(string name, string value) => _userProperties[name] = value;

    public void SetUserId(string userId) => UserId = userId;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (_failed) return;
        string line = FormatLine(name, parameters, _now());
        try
        {
            _writer ??= Open();
            _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Error($"analytics events file {FilePath} cannot be written ({ex.Message}); events of this run are not recorded");
        }
    }

    public static string FormatLine(string name, ReadOnlySpan<AnalyticsParameter> parameters, DateTimeOffset at)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, LineOptions))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l: json.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                    case double d: json.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture)); break;
                    default: json.WriteString(p.Name, p.Value?.ToString() ?? ""); break;
                }
            }
            json.WriteEndObject();
            json.WriteString("local", at.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("utc", at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private StreamWriter Open() => new(Engine.Storage.LineFile.OpenAppend(FilePath), new UTF8Encoding(false));

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
