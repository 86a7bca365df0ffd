/*
 * Checks which log events reach analytics over several simulated launches, and what is remembered
 * between them. Launch builds a fresh SessionCounter and EventLogger for a given day, while the
 * preferences stay in the one host made by the constructor; that shared store is what makes a
 * second Launch behave like a later run. Sent events are read from the recording double, and the
 * bookkeeping from the preferences.
 */
using Assets.MainGame;
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;
using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Services;

public sealed class EventLoggerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// Every simulated day is counted from this local morning, which keeps the tests independent of
    /// the real date.
    /// </summary>
    private static readonly DateTime Install = new(2025, 3, 1, 9, 0, 0, DateTimeKind.Local);

    public EventLoggerTests()
    {
        _host = BareHost.Start();
        AnalyticsManager.Sdk = _analytics;
    }

    public void Dispose()
    {
        AnalyticsManager.ResetSdk();
        _host.Dispose();
    }

    /// <summary>One launch on <paramref name="day"/>: a session counter and a logger, as the composition root makes them.</summary>
    private static (SessionCounter Sessions, EventLogger Logger) Launch(DateTime day) =>
        (new SessionCounter(day), new EventLogger(null, "_", new PlayDayReader(day)));

    /// <summary>
    /// Sends eight events in launch order: the splash, five loading steps, the home display and the
    /// first play.
    /// </summary>
    private static void BootEvents(SessionCounter s, EventLogger log)
    {
        log.SendLog(SendDay.Day0, new LogSplash(s));
        foreach (int p in new[] { 0, 25, 50, 75, 100 }) log.SendLog(SendDay.Day0, new LogGameLoading(s, p));
        log.SendLog(SendDay.Day0, new LogHomeDisplay(s));
        log.SendLog(SendDay.Day0, new Log1stPlay(s));
    }

    [Fact]
    public void TheFirstLaunchSendsTheInstallEventsOnceAndLaterLaunchesSendNone()
    {
        var (s1, log1) = Launch(Install);
        BootEvents(s1, log1);
        // The repeat within the same launch adds nothing, so the list still has eight names.
        BootEvents(s1, log1);
        Assert.Equal(["Splash", "GameLoading_0", "GameLoading_25", "GameLoading_50", "GameLoading_75", "GameLoading_100", "HomeDisplay", "1stPlay"], _analytics.Names);

        // Two hours later is still the install day, so the day alone would allow these events; the
        // session count and the stored names are what can hold them back. The launch a day later
        // fails the day condition as well.
        var (s2, log2) = Launch(Install.AddHours(2));
        BootEvents(s2, log2);
        var (s3, log3) = Launch(Install.AddDays(1));
        BootEvents(s3, log3);

        Assert.Equal(8, _analytics.Events.Count);
        Assert.Equal("{\"_sentLogs\":[\"Splash\",\"GameLoading_0\",\"GameLoading_25\",\"GameLoading_50\",\"GameLoading_75\",\"GameLoading_100\",\"HomeDisplay\",\"1stPlay\"]}",
            EnginePrefs.GetString(EventLogPrefsKey.SentLogData));
    }

    [Fact]
    public void AFirstLaunchAfterAnEarlierInstallDaySendsNoInstallDayEvents()
    {
        // The stored date makes this the first counted session but the third day since install, so
        // Day0 events are refused although nothing was sent before.
        PrefsDateConverter.SetDateTime(EventLogPrefsKey.FirstAwakeTime, Install);
        var (s, log) = Launch(Install.AddDays(3));
        Assert.Equal((1, 3), (s.AllSessionCount, log.PlayDayCount));

        BootEvents(s, log);
        log.SendLog(SendDay.Day1To7, "Retained", null, true, EventLogRepeatState.Once);
        log.SendLog(SendDay.Always, "Any", null, true, EventLogRepeatState.Once);

        // The sent name carries the day it went out on, or ALL for an event that is not tied to a
        // day.
        Assert.Equal(["Day3_Retained", "ALL_Any"], _analytics.Names);
        var (_, later) = Launch(Install.AddDays(8));
        // Day 8 lies outside the range of 1 to 7, so the total stays at two.
        later.SendLog(SendDay.Day1To7, "Retained", null, true, EventLogRepeatState.Once);
        Assert.Equal(2, _analytics.Events.Count);
    }

    [Fact]
    public void StageClearsAreSentOncePerStageUpToFive()
    {
        var (_, log) = Launch(Install);
        // The loop goes one stage past the last one reported, and the repeat of stage 3 below
        // checks that each stage is sent once.
        for (int stage = 1; stage <= 6; stage++) log.SendLog(SendDay.Always, new LogStageClear(stage));
        log.SendLog(SendDay.Always, new LogStageClear(3));
        log.SendLog(SendDay.Always, new LogInterstitialStart());
        log.SendLog(SendDay.Always, new LogInterstitialComplete());
        log.SendLog(SendDay.Always, new LogInterstitialStart());
        log.SendLog(SendDay.Always, new LogInterstitialComplete());

        Assert.Equal(["StageClear_01", "StageClear_02", "StageClear_03", "StageClear_04", "StageClear_05", "INTStart", "INTComp", "INTStart", "INTComp"], _analytics.Names);
        // Interstitial events may repeat, so both pairs are sent, but the remembered list holds
        // the name a single time and does not grow with each advertisement.
        Assert.Equal(1, log.SentLogs.Count(n => n == "INTStart"));
    }

    [Fact]
    public void PlayTimeEventsAreSentAtEachThresholdOnceAndNotAfterAnHour()
    {
        var (_, log) = Launch(Install);
        // Steps through seven minutes in sixtieths of a second, as a frame loop would. Many calls
        // fall after each threshold, yet 60, 120 and 300 are each sent once.
        for (float t = 0; t <= 7 * 60; t += 1f / 60f) log.SendLog(SendDay.Always, new LogPlayTime(t));
        // Just past the hour nothing is sent, even though the 3600 event is still outstanding.
        // Exactly 3600 is accepted below, so the upper limit is inclusive.
        log.SendLog(SendDay.Always, new LogPlayTime(3600.5f));
        Assert.Equal(["ProtoTest_PlayTime_60", "ProtoTest_PlayTime_120", "ProtoTest_PlayTime_300"], _analytics.Names);
        log.SendLog(SendDay.Always, new LogPlayTime(3600f));
        Assert.Equal("ProtoTest_PlayTime_3600", _analytics.Names.Last());

        var (_, next) = Launch(Install.AddDays(1));
        // 61 seconds would reach the first threshold, but that name was stored by the earlier
        // launch, so the total stays at four.
        next.SendLog(SendDay.Always, new LogPlayTime(61f));
        Assert.Equal(4, _analytics.Events.Count);
    }

    [Fact]
    public void SessionsCountAllLaunchesAndTodaysLaunches()
    {
        var a = new SessionCounter(Install);
        var b = new SessionCounter(Install.AddHours(5));
        var c = new SessionCounter(Install.AddDays(1));
        // Five hours later is the same day, so both counts rise to 2. The next day takes the total
        // to 3 and restarts the daily count at 1.
        Assert.Equal([(1, 1), (2, 2), (3, 1)], new[] { a, b, c }.Select(s => (s.AllSessionCount, s.TodaySessionCount)));
        // Opens the preferences file separately while the host is still running, which shows that
        // the counters were written to disk and not only held in memory.
        using var disk = Engine.Storage.PrefsStore.Open(Path.Combine(_host.DataPath, Host.PREFS_FILE_NAME));
        Assert.Equal((3, 1, 2025, 3, 2), (disk.GetInt("SC_Session"), disk.GetInt("SC_DaySession"), disk.GetInt("SC_lastYear"), disk.GetInt("SC_lastMonth"), disk.GetInt("SC_lastDay")));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON cut short, a JSON null, a null list and an object without
    /// the list, along with dates that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("{\"_sentLogs\":[1,2", "")]
    [InlineData("", "not a date")]
    [InlineData("null", "123abc")]
    [InlineData("{\"_sentLogs\":null}", "")]
    [InlineData("{}", "")]
    public void DamagedBookkeepingStartsOverWithAWarning(string sentLogs, string awake)
    {
        EnginePrefs.SetString(EventLogPrefsKey.SentLogData, sentLogs);
        EnginePrefs.SetString(EventLogPrefsKey.FirstAwakeTime, awake);

        var (s, log) = Launch(Install);
        log.SendLog(SendDay.Day0, new LogSplash(s));

        Assert.Equal(0, log.PlayDayCount);
        Assert.Equal(["Splash"], _analytics.Names);
        // The damaged value is replaced, so the next launch reads a good one.
        Assert.Equal("{\"_sentLogs\":[\"Splash\"]}", EnginePrefs.GetString(EventLogPrefsKey.SentLogData));
        // The launch day takes the place of the unreadable date, which is why the day count above
        // is 0 and the Day0 splash is allowed.
        Assert.True(PrefsDateConverter.GetDateTime(EventLogPrefsKey.FirstAwakeTime, out var stored));
        Assert.Equal(Install, stored);
    }

    [Fact]
    public void AnUnknownSendDayIsAnArgumentError()
    {
        var (_, log) = Launch(Install);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.SendLog((SendDay)7, new LogInterstitialStart()));
    }
}
