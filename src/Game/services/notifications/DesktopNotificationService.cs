using System.Globalization;
using System.Text.Json;
using Engine;

namespace Lumkit.Manager;

/// <summary>
/// The desktop's notification service. A desktop game cannot post reminders while it is closed, so this one keeps
/// the registered channels and the scheduled notifications and writes them to "notifications.json" in the data
/// folder after every change, where anyone can see what a phone would show and when. Each finished rebuild gives
/// one log line. A file that cannot be written is reported and the game goes on.
/// </summary>
public sealed class DesktopNotificationService : Behaviour, ILocalNotificationService
{
    public const string FILE_NAME = "notifications.json";

    // The file is for people to read: keep quotes, apostrophes and accents as they are.
    private static readonly JsonWriterOptions FileOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [NonSerialized] private List<LocalNotificationChannel> _channels = new();
    [NonSerialized] private List<LocalNotificationRequest> _scheduled = new();
    [NonSerialized] private string? _filePath;
    [NonSerialized] private bool _writeFailing;

    /// <summary>The clock fire times are counted from (local time).</summary>
    [NonSerialized] public Func<DateTime> Clock = static () => DateTime.Now;

    public DateTime LocalNow => Clock();

    /// <summary>Where the schedule is written: the data folder unless set otherwise.</summary>
    public string FilePath
    {
        get => _filePath ??= Path.Combine(Application.DataPath, FILE_NAME);
        set => _filePath = value;
    }

    public IReadOnlyList<LocalNotificationChannel> Channels => _channels;

    /// <summary>What is scheduled, in the order it was scheduled.</summary>
    public IReadOnlyList<LocalNotificationRequest> Scheduled => _scheduled;

    public void RegisterChannel(LocalNotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int at = _channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0 && _channels[at] == channel) return;
        if (at >= 0) _channels[at] = channel;
        else _channels.Add(channel);
        Write();
    }

    public void CancelAllScheduled() => Clear();

    // Nothing is ever shown on the desktop, so cancelling everything is cancelling what is scheduled.
    public void CancelAll() => Clear();

    public void Schedule(LocalNotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _scheduled.Add(request);
        Write();
    }

    public void EndRebuild()
    {
        if (_scheduled.Count == 0)
        {
            Log.Info("notifications: none scheduled");
            return;
        }
        var next = _scheduled.MinBy(static n => n.FireTime)!;
        int unregistered = _scheduled.Count(n => !_channels.Exists(c => c.Id == n.ChannelId));
        string line = string.Format(CultureInfo.InvariantCulture, "notifications: {0} scheduled, next \"{1}\" at {2:yyyy-MM-dd HH:mm}",
            _scheduled.Count, next.Title, next.FireTime);
        if (unregistered > 0) line += $" ({unregistered} on channels that are not registered would not be shown)";
        Log.Info(line);
    }

    private void Clear()
    {
        if (_scheduled.Count == 0) return;
        _scheduled.Clear();
        Write();
    }

    /// <summary>The file's text for the current channels and schedule.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, FileOptions))
        {
            json.WriteStartObject();
            json.WriteStartArray("channels");
            foreach (var c in _channels)
            {
                json.WriteStartObject();
                json.WriteString("id", c.Id);
                json.WriteString("name", c.Name);
                json.WriteString("description", c.Description);
                json.WriteString("importance", c.Importance == LocalNotificationImportance.High ? "high" : "default");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("scheduled");
            foreach (var n in _scheduled)
            {
                json.WriteStartObject();
                json.WriteString("title", n.Title);
                json.WriteString("message", n.Text);
                json.WriteNumber("badge", n.Number);
                json.WriteString("fireTime", FormatLocal(n.FireTime));
                json.WriteString("channel", n.ChannelId);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Local wall-clock time with its offset, e.g. 2025-06-02T09:30:00+02:00.</summary>
    public static string FormatLocal(DateTime localTime) =>
        new DateTimeOffset(DateTime.SpecifyKind(localTime, DateTimeKind.Local)).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    // A reader (or a crash mid-write) never sees half a file: write beside it, then move over it.
    private void Write()
    {
        string path = FilePath;
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson());
            File.Move(temp, path, overwrite: true);
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            if (_writeFailing) return;
            _writeFailing = true;
            Log.Error($"notifications file {path} cannot be written ({ex.Message}); the schedule is kept in memory only");
        }
    }
}
