using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Utils;

/// <summary>Counts this launch: all launches so far and launches on today's local date, both including this one.</summary>
public sealed class SessionCounter
{
    /// <summary>Keys of the launch counters (kept inside the counter: other parts of the game have key classes of this name).</summary>
    public static class PrefsKeys
    {
        public const string AllSessionCount = "SC_Session";
        public const string TodaySessionCount = "SC_DaySession";
        public const string LastBootYear = "SC_lastYear";
        public const string LastBootMonth = "SC_lastMonth";
        public const string LastBootDay = "SC_lastDay";
    }

    public SessionCounter() : this(DateTime.Now) { }

    /// <summary>Counts a launch on the local date of <paramref name="now"/>.</summary>
    public SessionCounter(DateTime now)
    {
        var today = now.Date;
        AllSessionCount = EnginePrefs.GetInt(PrefsKeys.AllSessionCount, 0) + 1;
        TodaySessionCount = 1;
        if (EnginePrefs.HasKey(PrefsKeys.LastBootYear) && EnginePrefs.HasKey(PrefsKeys.LastBootMonth) && EnginePrefs.HasKey(PrefsKeys.LastBootDay)
            && EnginePrefs.GetInt(PrefsKeys.LastBootYear) == today.Year
            && EnginePrefs.GetInt(PrefsKeys.LastBootMonth) == today.Month
            && EnginePrefs.GetInt(PrefsKeys.LastBootDay) == today.Day)
        {
            TodaySessionCount = EnginePrefs.GetInt(PrefsKeys.TodaySessionCount, 0) + 1;
        }
        EnginePrefs.SetInt(PrefsKeys.AllSessionCount, AllSessionCount);
        EnginePrefs.SetInt(PrefsKeys.TodaySessionCount, TodaySessionCount);
        EnginePrefs.SetInt(PrefsKeys.LastBootYear, today.Year);
        EnginePrefs.SetInt(PrefsKeys.LastBootMonth, today.Month);
        EnginePrefs.SetInt(PrefsKeys.LastBootDay, today.Day);
        EnginePrefs.Save();
    }

    public int AllSessionCount { get; }

    public int TodaySessionCount { get; }
}
