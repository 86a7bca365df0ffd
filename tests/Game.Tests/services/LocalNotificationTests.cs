/*
 * Runs the reminder code end to end and checks what ends up scheduled. A small database goes
 * either straight into RegisterLocalPushNotifications or through a booted play scene, and the
 * result is read back from the DesktopNotificationService in memory, from its JSON file and from
 * the log. With the clock fixed, fire times compare exactly as hours after Now; the boot test
 * keeps the real clock and checks a time window instead. The clock can only be fixed once the host
 * is initialised, because the service is looked up among live objects.
 */
using System.Text.Json;
using Assets.MainGame;
using Engine;
using Game.Tests.Framework;
using Game.Tests.Scenes;
using Lumkit.Manager;
using Db = Assets.MainGame.LocalPushNotificationDatabase;

namespace Game.Tests.Services;

/// <summary>The reminders: the database's schedule, its texts, the framework's series and the desktop's record of them.</summary>
public sealed class LocalNotificationTests
{
    /// <summary>
    /// Expected log times are worked out from this moment: two hours later is 11:30, and 42600
    /// seconds (11 h 50 min) later is 21:20. Changing it means changing those texts too.
    /// </summary>
    private static readonly DateTime Now = new(2030, 3, 4, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// Call this only after the host has initialised, or the lookup finds no service. Reminders
    /// already scheduled by then were timed by the earlier clock; only later ones are measured from
    /// Now.
    /// </summary>
    private static DesktopNotificationService FixedClockService()
    {
        var service = GameObject.FindFirstObjectByType<DesktopNotificationService>()!;
        Assert.NotNull(service);
        service.Clock = static () => Now;
        return service;
    }

    /// <summary>
    /// Gives each delivery as hours after Now, in the order it was scheduled. With 3600-second
    /// ticks one hour is one tick, so the results read directly as tick numbers.
    /// </summary>
    private static double[] HoursOf(IEnumerable<LocalNotificationRequest> scheduled) =>
        scheduled.Select(n => (n.FireTime - Now).TotalHours).ToArray();

    /// <summary>
    /// Deliveries fall at waitTick + k * repeatTick while that sum is at most limitTick. With 24,
    /// 24 and 168 that is 24, 48 and so on up to 168, seven in all. The first delivery is not held
    /// to the limit, which only stops repeats.
    /// </summary>
    [Theory]
    [InlineData(24, true, 24, 168, new[] { 24, 48, 72, 96, 120, 144, 168 })]
    [InlineData(24, false, 24, 168, new[] { 24 })]
    [InlineData(24, true, 145, 168, new[] { 24 })] // the first repeat (169) is already past the limit
    [InlineData(24, true, 144, 168, new[] { 24, 168 })] // the limit itself is still scheduled
    [InlineData(170, true, 24, 168, new[] { 170 })] // a first delivery past the limit is kept, without repeats
    [InlineData(0, true, 84, 168, new[] { 0, 84, 168 })]
    [InlineData(24, true, 0, 168, new[] { 24 })] // a repeat that never moves on adds nothing
    public void ARepeatIsScheduledEveryRepeatTickUpToTheLimitTick(int waitTick, bool isRepeat, int repeatTick, int limitTick, int[] hours)
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var service = FixedClockService();
        var db = new Db(3600, limitTick, [new Db.Channel("1", "Breakroom", "Reminders")],
            [new Db.Notification("Your walls are waiting", "Come back and break them", 3, waitTick, "1", isRepeat, repeatTick)]);

        new RegisterLocalPushNotifications(db).Register();

        // Order counts here as well as the values: the first delivery comes first and the repeats
        // follow by time.
        Assert.Equal(hours.Select(h => (double)h), HoursOf(service.Scheduled));
        Assert.All(service.Scheduled, n => Assert.Equal(("Your walls are waiting", "Come back and break them", 3, "1"), (n.Title, n.Text, n.Number, n.ChannelId)));
        Assert.Equal([new LocalNotificationChannel("1", "Breakroom", "Reminders", LocalNotificationImportance.High)], service.Channels);
        // Only the row that repeats with tick 0 may log this line. Rows whose repeats are cut off
        // by the limit, such as 24 + 145 = 169, must stay silent.
        Assert.Equal(repeatTick <= 0 && isRepeat, f.Logs.Any(l => l.Contains("only its first delivery is scheduled")));
    }

    /// <summary>
    /// An escape is a backslash, u or U, and exactly five hex digits. Anything else stays as
    /// written: four digits are too few, X is not the marker, and 0D800 is a surrogate half, which
    /// is no character by itself.
    /// </summary>
    [Theory]
    [InlineData(@"Gift \U1F381", "Gift \U0001F381")]
    [InlineData(@"\u1f381 lower case", "\U0001F381 lower case")]
    [InlineData(@"\U1F9F1\U1F3AF", "\U0001F9F1\U0001F3AF")]
    [InlineData(@"\U1F3810", "\U0001F3810")] // five digits are taken, the sixth stays text
    [InlineData(@"Gift \U1F38 four digits", @"Gift \U1F38 four digits")]
    [InlineData(@"\U0D800 half a pair", @"\U0D800 half a pair")]
    [InlineData(@"\X1F381 and U1F381", @"\X1F381 and U1F381")]
    [InlineData("", "")]
    public void TitlesAndMessagesTurnABackslashUAndFiveHexDigitsIntoThatCharacter(string written, string shown)
    {
        // The same text goes in through the constructor and through JSON, so the conversion has to
        // hold whichever way the fields were filled. The JSON names only the two text fields.
        var fromCode = new Db.Notification(written, written, 1, 1, "1", false, 0);
        // The asset's JSON carries the backslash as "\\".
        var fromJson = JsonUtility.FromJson<Db.Notification>(JsonSerializer.Serialize(new Dictionary<string, string> { ["_title"] = written, ["_message"] = written }));

        Assert.Equal((shown, shown), (fromCode.GetTitle(), fromCode.GetMessage()));
        Assert.Equal((shown, shown), (fromJson.GetTitle(), fromJson.GetMessage()));
    }

    /// <summary>
    /// Yields four deliveries: the first reminder once at tick 2, the second at 24, 48 and 72,
    /// where 72 is the limit itself. SmallSchedule spells out that result, so the two must be
    /// changed together.
    /// </summary>
    private static Db SmallDatabase() => new(3600, 72, [new Db.Channel("1", "Breakroom", "Reminders that a stage is waiting")],
    [
        new Db.Notification(@"One more stage? \U1F3AF", "Your next stage is built", 2, 2, "1", false, 0),
        new Db.Notification("Your walls are waiting", "Fresh blocks to break", 1, 24, "1", true, 24),
    ]);

    private static readonly (string Title, double Hours, int Badge)[] SmallSchedule =
    [
        ("One more stage? \U0001F3AF", 2, 2),
        ("Your walls are waiting", 24, 1),
        ("Your walls are waiting", 48, 1),
        ("Your walls are waiting", 72, 1),
    ];

    /// <summary>
    /// The first delivery is 42600 seconds (11 h 50 min) away and each later one 43200 seconds (12
    /// h) after the one before, so the second is at 23 h 50 min. The badge counts up from 1 to 7.
    /// </summary>
    private static (string Title, double Hours, int Badge)[] Series() =>
        Enumerable.Range(1, 7).Select(n => ("Money is overflowing from the factory!", (42600 + (n - 1) * 43200) / 3600.0, n)).ToArray();

    private static (string, double, int)[] Summary(DesktopNotificationService service) =>
        service.Scheduled.Select(n => (n.Title, (n.FireTime - Now).TotalHours, n.Number)).ToArray();

    /// <summary>
    /// The root is cloned because the document is disposed on return, and an element that still
    /// belonged to it could no longer be read.
    /// </summary>
    private static JsonElement ReadFile(HeadlessHost host)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataPath, DesktopNotificationService.FILE_NAME)));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Going to the background must replace the whole schedule with the database's four entries,
    /// and coming back must replace it with the framework's seven.
    /// </summary>
    [Fact]
    public void EachTripToTheBackgroundLeavesOneSetOfTheDatabasesRemindersAndTheReturnOnlyTheFrameworkSeries()
    {
        using var scene = new PlayScene();
        // The database has to be in the data folder before the scene starts, since it is read
        // during boot.
        scene.Write("Data/LocalPushNotificationDatabase.json", JsonUtility.ToJson(SmallDatabase(), prettyPrint: true));
        scene.Start(begin: false);
        Assert.True(scene.Host.StepUntil(() => scene.Injector.UITitle!.IsShown, 900), "the title never showed");
        var service = FixedClockService();

        // One round would not reveal a schedule that is added to rather than replaced. If the
        // seven entries survived the second trip to the background, the list would hold 11 instead
        // of 4.
        for (int round = 1; round <= 2; round++)
        {
            scene.Host.SetBackground(true);
            Assert.Equal(SmallSchedule, Summary(service));
            Assert.Equal(SmallSchedule.Length, ReadFile(scene.Host).GetProperty("scheduled").GetArrayLength());
            scene.Host.Step(5);

            scene.Host.SetBackground(false);
            Assert.Equal(Series(), Summary(service));
            Assert.All(service.Scheduled, n => Assert.Equal(("Let's collect it!", "1"), (n.Text, n.ChannelId)));
            Assert.Equal(7, ReadFile(scene.Host).GetProperty("scheduled").GetArrayLength());
            scene.Host.Step(5);
        }
        // The channel is registered again on each rebuild, and the equal identifier keeps the list
        // at one.
        Assert.Single(service.Channels);
        Assert.Contains("notifications: 4 scheduled, next \"One more stage? \U0001F3AF\" at 2030-03-04 11:30", scene.Framework.Logs);
        Assert.Contains("notifications: 7 scheduled, next \"Money is overflowing from the factory!\" at 2030-03-04 21:20", scene.Framework.Logs);
    }

    /// <summary>
    /// The clock is not replaced here, because the schedule under test is made during boot, before
    /// the service can be looked up. Fire times are therefore checked against moments taken before
    /// and after the start.
    /// </summary>
    [Fact]
    public void BootWritesTheDatabasesScheduleToTheDataFolderBeforeTheSplashEvent()
    {
        using var scene = new PlayScene();
        scene.Write("Data/LocalPushNotificationDatabase.json", JsonUtility.ToJson(SmallDatabase()));
        // Stays null until the first notifications line appears. The final check reads null as
        // true, so a boot that never logs a schedule fails as well.
        bool? splashBeforeSchedule = null;
        // Looks at the recorded analytics events at the moment the schedule is logged, and only
        // for the first such line, so later rebuilds cannot change the answer.
        void OnLine(LogLevel _, string line)
        {
            if (splashBeforeSchedule is null && line.StartsWith("notifications: ", StringComparison.Ordinal))
                splashBeforeSchedule = AnalyticsManager.Sdk is RecordingAnalytics r && r.Names.Any(n => n.Contains("Splash"));
        }
        Log.LineWritten += OnLine;
        var before = DateTimeOffset.Now;
        try
        {
            scene.Start(begin: false);
            Assert.True(scene.Host.StepUntil(() => scene.Injector.UITitle!.IsShown, 900), "the title never showed");
        }
        finally
        {
            // The event is static and outlives the scene, so a handler left behind would keep
            // running during later tests.
            Log.LineWritten -= OnLine;
        }
        var after = DateTimeOffset.Now;

        var file = ReadFile(scene.Host);
        var channel = Assert.Single(file.GetProperty("channels").EnumerateArray());
        Assert.Equal(("1", "Breakroom", "Reminders that a stage is waiting", "high"),
            (channel.GetProperty("id").GetString(), channel.GetProperty("name").GetString(), channel.GetProperty("description").GetString(), channel.GetProperty("importance").GetString()));
        var entries = file.GetProperty("scheduled").EnumerateArray().ToArray();
        Assert.Equal(SmallSchedule.Select(s => (s.Title, s.Badge, "1")),
            entries.Select(e => (e.GetProperty("title").GetString()!, e.GetProperty("badge").GetInt32(), e.GetProperty("channel").GetString()!)));
        Assert.Equal(["Your next stage is built", "Fresh blocks to break", "Fresh blocks to break", "Fresh blocks to break"],
            entries.Select(e => e.GetProperty("message").GetString()));
        for (int i = 0; i < entries.Length; i++)
        {
            var fire = DateTimeOffset.Parse(entries[i].GetProperty("fireTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            var delay = TimeSpan.FromHours(SmallSchedule[i].Hours);
            // The schedule was made somewhere between before and after, so each fire time lies in
            // that window moved on by its delay. The second of slack at the lower end admits a
            // time written without its fraction.
            Assert.InRange(fire, before + delay - TimeSpan.FromSeconds(1), after + delay);
            // The offset must be the one in force at the fire time, not at boot, which matters
            // when a daylight saving change lies between the two.
            Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(fire.DateTime), fire.Offset);
        }
        Assert.False(splashBeforeSchedule ?? true, "the schedule was not registered before the splash event");
        Assert.Empty(Directory.EnumerateFiles(scene.Host.DataPath, "*.tmp"));
    }

    [Fact]
    public void TheShippedDatabasePostsEveryReminderOnARegisteredChannel()
    {
        var db = Db.LoadAsset();

        Assert.Equal((3600, 168), (db.TickSeconds, db.LimitTick));
        var ids = db.Channels.Select(c => c.UniqueId).ToArray();
        // Distinct keeps the first of each value in order, so the lists are equal only when no
        // identifier occurs twice.
        Assert.Equal(ids.Distinct(), ids);
        // The framework's own series posts on this channel, so the shipped database has to declare
        // it even if none of its reminders use it.
        Assert.Contains(LumLocalNotificationSeries.CHANNEL_ID, ids);
        Assert.NotEmpty(db.Notifications);
        Assert.All(db.Notifications, n =>
        {
            Assert.Contains(n.UseChannelId, ids);
            Assert.False(string.IsNullOrWhiteSpace(n.GetTitle()) || string.IsNullOrWhiteSpace(n.GetMessage()));
            // An escape with too few digits is left in the text unchanged, so a remaining
            // backslash-u points to a mistyped one in the asset.
            Assert.DoesNotContain(@"\U", n.GetTitle() + n.GetMessage(), StringComparison.OrdinalIgnoreCase);
            // A repeating reminder with tick 0 would be delivered only once, so the shipped data
            // must give each one a positive tick.
            Assert.True(!n.IsRepeat || n.RepeatTick > 0);
        });
    }

    /// <summary>
    /// Reads the file after single calls, without a rebuild around them, to show that each change
    /// reaches the disk by itself.
    /// </summary>
    [Fact]
    public void TheDesktopServiceRewritesItsFileOnEveryChangeAndReportsAFolderItCannotWriteOnce()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var service = FixedClockService();
        string path = service.FilePath;
        Assert.Equal(Path.Combine(f.Host.DataPath, "notifications.json"), path);

        LocalPushNotification.RegisterChannel("1", "Breakroom", "first");
        LocalPushNotification.RegisterChannel("1", "Breakroom", "second"); // the same identifier replaces the channel
        LocalPushNotification.AddSchedule("A", "a", 1, 90, "1");
        // B is added later but fires earlier, at 30 seconds against 90, and uses channel 2, which
        // is never registered. The file keeps the order of adding, while the log line below names
        // B as next and counts one reminder that would not be shown.
        LocalPushNotification.AddSchedule("B", "b", 2, 30, "2");
        var file = ReadFile(f.Host);
        Assert.Equal("second", Assert.Single(file.GetProperty("channels").EnumerateArray()).GetProperty("description").GetString());
        Assert.Equal(["A", "B"], file.GetProperty("scheduled").EnumerateArray().Select(e => e.GetProperty("title").GetString()));
        Assert.Equal(DesktopNotificationService.FormatLocal(Now.AddSeconds(90)), file.GetProperty("scheduled")[0].GetProperty("fireTime").GetString());
        LocalPushNotification.EndRebuild();
        Assert.Contains("notifications: 2 scheduled, next \"B\" at 2030-03-04 09:30 (1 on channels that are not registered would not be shown)", f.Logs);

        LocalPushNotification.AllClear();
        Assert.Equal(0, ReadFile(f.Host).GetProperty("scheduled").GetArrayLength());
        Assert.Empty(Directory.EnumerateFiles(f.Host.DataPath, "*.tmp"));

        // The folder does not exist, so both writes below fail. The reminders must still be held
        // in memory, and the two failures must give a single log line.
        service.FilePath = Path.Combine(f.Host.DataPath, "missing-folder", "notifications.json");
        LocalPushNotification.AddSchedule("C", "c", 1, 60, "1");
        LocalPushNotification.AddSchedule("D", "d", 1, 60, "1");
        Assert.Equal(["C", "D"], service.Scheduled.Select(n => n.Title));
        Assert.Single(f.Logs, l => l.Contains("cannot be written"));
    }
}
