using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using EngineResources = Engine.Resources;

namespace Assets.MainGame;

/// <summary>
/// The reminders the game schedules on the device (a data asset): the channels to register and the notifications,
/// timed in ticks from the moment of registration. Read-only at run time.
/// </summary>
[Serializable]
public sealed class LocalPushNotificationDatabase
{
    /// <summary>Resource path of the shipped asset.</summary>
    public const string RESOURCE_PATH = "Data/LocalPushNotificationDatabase";

    [SerializeField] private int _tickSeconds = 3600;
    [SerializeField] private int _limitTick = 168;
    [SerializeField] private Channel[] _channels = [];
    [SerializeField] private Notification[] _notifications = [];

    public LocalPushNotificationDatabase() { }

    public LocalPushNotificationDatabase(int tickSeconds, int limitTick, Channel[] channels, Notification[] notifications)
    {
        _tickSeconds = tickSeconds;
        _limitTick = limitTick;
        _channels = channels;
        _notifications = notifications;
    }

    /// <summary>Seconds per tick.</summary>
    public int TickSeconds => _tickSeconds;

    /// <summary>The last tick at which a repeat is still scheduled.</summary>
    public int LimitTick => _limitTick;

    public IReadOnlyList<Channel> Channels => _channels ?? [];

    public IReadOnlyList<Notification> Notifications => _notifications ?? [];

    /// <summary>The shipped asset; an empty one (with an error in the log) when it is missing or unreadable.</summary>
    public static LocalPushNotificationDatabase LoadAsset()
    {
        var text = EngineResources.LoadText(RESOURCE_PATH);
        if (text is null)
        {
            Log.Error($"notification database {RESOURCE_PATH} is missing; no reminders are scheduled");
            return new LocalPushNotificationDatabase();
        }
        try
        {
            return JsonUtility.FromJson<LocalPushNotificationDatabase>(text.Text) ?? new LocalPushNotificationDatabase();
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error($"notification database {RESOURCE_PATH} cannot be read ({ex.Message}); no reminders are scheduled");
            return new LocalPushNotificationDatabase();
        }
    }

    /// <summary>A notification channel to register.</summary>
    [Serializable]
    public sealed class Channel
    {
        [SerializeField] private string _uniqueId = "";
        [SerializeField] private string _title = "";
        [SerializeField] private string _description = "";

        public Channel() { }

        public Channel(string uniqueId, string title, string description)
        {
            _uniqueId = uniqueId;
            _title = title;
            _description = description;
        }

        public string UniqueId => _uniqueId ?? "";
        public string Title => _title ?? "";
        public string Description => _description ?? "";
    }

    /// <summary>One reminder: first delivered after <see cref="WaitTick"/> ticks, then every <see cref="RepeatTick"/> when it repeats.</summary>
    [Serializable]
    public sealed class Notification
    {
        [SerializeField] private string _title = "";
        [SerializeField] private string _message = "";
        [SerializeField] private int _badgeCount = 1;
        [SerializeField] private int _waitTick;
        [SerializeField] private string _useChannelId = "";
        [SerializeField] private bool _isRepeat;
        [SerializeField] private int _repeatTick;

        public Notification() { }

        public Notification(string title, string message, int badgeCount, int waitTick, string useChannelId, bool isRepeat, int repeatTick)
        {
            _title = title;
            _message = message;
            _badgeCount = badgeCount;
            _waitTick = waitTick;
            _useChannelId = useChannelId;
            _isRepeat = isRepeat;
            _repeatTick = repeatTick;
        }

        public int BadgeCount => _badgeCount;
        public int WaitTick => _waitTick;
        public string UseChannelId => _useChannelId ?? "";
        public bool IsRepeat => _isRepeat;
        public int RepeatTick => _repeatTick;

        public string GetTitle() => ConvertEscapes(_title ?? "");

        public string GetMessage() => ConvertEscapes(_message ?? "");

        // The asset's texts are plain JSON strings: characters beyond the basic plane (pictographs) are written as
        // a backslash, U and five hexadecimal digits.
        private static readonly Regex FiveDigitEscape = new(@"\\[Uu]([0-9A-Fa-f]{5})", RegexOptions.CultureInvariant);

        /// <summary>Replaces every "\U" + five hexadecimal digits by that code point; anything else stays as written.</summary>
        public static string ConvertEscapes(string text) =>
            FiveDigitEscape.Replace(text, static m =>
            {
                int codePoint = int.Parse(m.Groups[1].ValueSpan, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                // Surrogate halves are no characters of their own; such a sequence stays as written.
                return codePoint is >= 0xD800 and <= 0xDFFF ? m.Value : char.ConvertFromUtf32(codePoint);
            });
    }
}
