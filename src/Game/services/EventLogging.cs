using Lumkit.Manager;

namespace Lumkit.Utils;

/// <summary>On which days after the install an event may be sent.</summary>
public enum SendDay
{
    /// <summary>Only on the install day.</summary>
    Day0 = 0,

    /// <summary>Only on days 1 to 7 after the install day.</summary>
    Day1To7 = 1,

    Always = 2,
}

/// <summary>Whether a name is sent once per installation or every time.</summary>
public enum EventLogRepeatState
{
    Once = 0,
    Every = 1,
}

/// <summary>One analytics event of the game.</summary>
public interface ILogEvent
{
    EventLogRepeatState SameLogRepeatState { get; }

    /// <summary>Put the day string in front of the name.</summary>
    bool UseDayPrefix { get; }

    /// <summary>The event's own condition.</summary>
    bool CanSend();

    string GenerateEventName();

    /// <summary>The parameters, or null for none.</summary>
    AnalyticsParameter[]? GetParameters();
}

/// <summary>Keys of the event logger's bookkeeping.</summary>
public static class EventLogPrefsKey
{
    public const string FirstAwakeTime = "EL_AwakeTime";
    public const string SentLogData = "EL_SentLogs";
    public const string AwakeAppCount = "EL_AwakeApp";
}

/// <summary>Event names already sent, in the order they were first sent.</summary>
[Serializable]
public sealed class SentLogData
{
    [Engine.SerializeField] private List<string> _sentLogs = new();

    public IReadOnlyList<string> SentLogs => _sentLogs;

    public bool Contains(string name) => _sentLogs.Contains(name);

    public void Add(string name)
    {
        if (!_sentLogs.Contains(name)) _sentLogs.Add(name);
    }
}
