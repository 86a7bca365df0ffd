/*
 * Filters analytics events and remembers which names have gone out. Both SendLog overloads check
 * the day, build the final name and end in Send, which applies the once-only rule, calls
 * AnalyticsManager and stores the list in the preferences. The list is read once, in the
 * constructor, and the copy in memory is then the one consulted and written back whole. The day
 * count comes from PlayDayReader.
 */
using System.Globalization;
using Engine;
using Lumkit.Manager;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Utils;

/// <summary>
/// Decides whether an event may be sent now (its condition, the install day, once-only bookkeeping), names it and
/// hands it to <see cref="AnalyticsManager"/>. Every sent name is recorded and flushed at once.
/// </summary>
public sealed class EventLogger
{
    private readonly PlayDayReader _playDayReader;
    private readonly string _dayPrefix;
    private readonly string _daySuffix;
    private readonly SentLogData _sentLogData;

    public EventLogger(string? dayPrefix, string? daySuffix) : this(dayPrefix, daySuffix, new PlayDayReader()) { }

    public EventLogger(string? dayPrefix, string? daySuffix, PlayDayReader playDayReader)
    {
        _playDayReader = playDayReader;
        _dayPrefix = dayPrefix ?? "";
        _daySuffix = daySuffix ?? "";
        _sentLogData = ReadSentLogs();
    }

    public int PlayDayCount => _playDayReader.PlayDayCount;

    public IReadOnlyList<string> SentLogs => _sentLogData.SentLogs;

    /// <summary>The game's entry point: sends the event when its condition and day allow.</summary>
    public void SendLog(SendDay sendDay, ILogEvent logEvent)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        // Condition and day are checked before the name is built, so GenerateEventName and
        // GetParameters run only for an event that passes both.
        if (!logEvent.CanSend()) return;
        if (!PassesDay(sendDay)) return;
        string name = Decorate(sendDay, logEvent.GenerateEventName(), logEvent.UseDayPrefix);
        Send(name, logEvent.GetParameters(), logEvent.SameLogRepeatState);
    }

    /// <summary>The same without an event object (and so without an event condition).</summary>
    public void SendLog(SendDay sendDay, string eventName, AnalyticsParameter[]? parameters, bool useDayPrefix, EventLogRepeatState repeatState)
    {
        if (!PassesDay(sendDay)) return;
        Send(Decorate(sendDay, eventName, useDayPrefix), parameters, repeatState);
    }

    /// <summary>
    /// Day 0 passes Day0 and Always, day 7 passes Day1To7 and Always, and day 8 passes only Always.
    /// An undefined value throws.
    /// </summary>
    private bool PassesDay(SendDay sendDay) => sendDay switch
    {
        SendDay.Day0 => PlayDayCount == 0,
        SendDay.Day1To7 => PlayDayCount is >= 1 and <= 7,
        SendDay.Always => true,
        _ => throw new ArgumentOutOfRangeException(nameof(sendDay), sendDay, null),
    };

    /// <summary>
    /// With prefix "A_", suffix "_" and name "Clear", day 3 gives "A_Day3_Clear", and
    /// SendDay.Always gives "A_ALL_Clear" on any day. Without the day prefix, the name ignores both
    /// affixes.
    /// </summary>
    private string Decorate(SendDay sendDay, string name, bool useDayPrefix)
    {
        if (!useDayPrefix) return name;
        string day = sendDay == SendDay.Always ? "ALL" : "Day" + PlayDayCount.ToString(CultureInfo.InvariantCulture);
        return _dayPrefix + day + _daySuffix + name;
    }

    private void Send(string name, AnalyticsParameter[]? parameters, EventLogRepeatState repeatState)
    {
        // The decorated name is what counts as sent, so a Once event with a day number in its name
        // can go out again on another day. Events marked Every skip this test but are still
        // recorded below.
        if (repeatState == EventLogRepeatState.Once && _sentLogData.Contains(name)) return;
        if (parameters is null || parameters.Length == 0) AnalyticsManager.SendLogEvent(name);
        else if (parameters.Length == 1) AnalyticsManager.SendLogEvent(name, parameters[0]);
        else AnalyticsManager.SendLogEvents(name, parameters);
        _sentLogData.Add(name);
        EnginePrefs.SetString(EventLogPrefsKey.SentLogData, JsonUtility.ToJson(_sentLogData));
        EnginePrefs.Save();
    }

    private static SentLogData ReadSentLogs()
    {
        string json = EnginePrefs.GetString(EventLogPrefsKey.SentLogData, "");
        if (json.Length == 0) return new SentLogData();
        try
        {
            if (JsonUtility.FromJson<SentLogData?>(json) is { } data) return data;
        }
        catch (System.Text.Json.JsonException)
        {
            // Reported below.
        }
        // Reached when the text is malformed JSON or yields no object. Starting empty means that
        // Once events already sent can be sent again.
        Log.Warning($"preference \"{EventLogPrefsKey.SentLogData}\" is not a list of sent events; starting a new list");
        return new SentLogData();
    }
}
