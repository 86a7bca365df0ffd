using Engine;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Utils;

/// <summary>Whole local calendar days from the install day to today (0 on the install day).</summary>
public sealed class PlayDayReader
{
    public PlayDayReader() : this(DateTime.Now) { }

    public PlayDayReader(DateTime now)
    {
        string stored = EnginePrefs.GetString(EventLogPrefsKey.FirstAwakeTime, "");
        if (stored.Length > 0 && PrefsDateConverter.TryDecode(stored, out var installed))
        {
            PlayDayCount = (int)(now.Date - installed.ToLocalTime().Date).TotalDays;
            return;
        }
        if (stored.Length > 0)
            Log.Warning($"preference \"{EventLogPrefsKey.FirstAwakeTime}\" holds \"{stored}\", which is not a date-time; counting from today");
        // Made durable by the next flush of any writer.
        PrefsDateConverter.SetDateTime(EventLogPrefsKey.FirstAwakeTime, now);
        PlayDayCount = 0;
    }

    public int PlayDayCount { get; }
}
