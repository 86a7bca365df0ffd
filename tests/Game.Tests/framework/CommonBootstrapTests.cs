/*
 * Starts the framework in a headless host and checks how LumCommon creates, loads, stamps and
 * saves its record. A test usually builds a FrameworkHost, steps it until LumCommon reports
 * Initialized, then changes the scene, time scale or background state and reads the results. Saves
 * are observed by counting log lines, and the stored record by opening the preferences file
 * directly. Tests that control network time take the usual source out of the Common scene, add a
 * scripted one and must answer its request before start-up can finish.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Storage;
using Lumkit.Manager;
using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Framework;

public sealed class CommonBootstrapTests
{
    /// <summary>
    /// Count compares whole lines, so this must equal the logged text exactly. Tests take the count
    /// after start-up and compare against that, so saves made while starting do not matter.
    /// </summary>
    private const string SAVING = "SaveAppData->saving!!!";

    [Fact]
    public void AFirstLaunchCreatesAndFlushesAFreshRecord()
    {
        using var f = new FrameworkHost("Elsewhere");
        // Taken before start-up so that it is a lower bound: the launch time must lie between this
        // second and the one in which the assertion runs.
        long before = DeviceUnixTime.ToUnixTime(DateTime.Now);
        f.StepUntilInitialized();

        var record = LumCommon.Inst!.AppData!;
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), record.UUID);
        Assert.Equal((70, 100), (record.SoundBGMVolume, record.SoundSEVolume));
        Assert.InRange(record.LastLaunchTimeUnix, before, DeviceUnixTime.ToUnixTime(DateTime.Now));
        Assert.Equal(record.LastLaunchTimeUnix, TimeManager.Inst!.GetCurrentTimeUnix());
        // The file is read through a second store while the host is still running, so the record
        // must already have been flushed and cannot owe its presence to the save on quitting.
        using var disk = PrefsStore.Open(Path.Combine(f.Host.DataPath, Host.PREFS_FILE_NAME));
        Assert.Contains("<UUID>" + record.UUID + "</UUID>", disk.GetString(LumCommon.APP_DATA_KEY));
        Assert.Equal(["Common", "Elsewhere"], f.ScenesLoaded);
        Assert.Equal("Elsewhere", SceneManager.ActiveSceneName);
        Assert.Contains("Load Common-Scene.", f.Logs);
        // The cast boxes a long, and boxed values are equal only when their types match too, so an
        // int 12345 would fail here.
        Assert.Equal(("test", "score", (object)12345L), (f.Analytics.Events[^1].Name, f.Analytics.Events[^1].Parameters[0].Name, f.Analytics.Events[^1].Parameters[0].Value));
    }

    [Theory]
    [InlineData("this is not xml")]
    [InlineData("<Wrong><UUID>x</UUID></Wrong>")]
    public void ADamagedRecordIsReplacedByAFreshOne(string stored)
    {
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The store is disposed before the host opens the same file. The two inputs fail
            // differently: one is not XML at all, the other is well formed but has the wrong root
            // element.
            using (var store = PrefsStore.Open(Path.Combine(dir, Host.PREFS_FILE_NAME))) store.SetString(LumCommon.APP_DATA_KEY, stored);
            using var f = new FrameworkHost("Elsewhere", dataPath: dir);
            f.StepUntilInitialized();

            // A fresh identifier has 32 hexadecimal digits and 4 hyphens, 36 characters in all,
            // while the damaged input offers at most the one-letter UUID "x".
            Assert.Equal(36, LumCommon.Inst!.AppData!.UUID.Length);
            Assert.StartsWith("<?xml", EnginePrefs.GetString(LumCommon.APP_DATA_KEY));
            Assert.Contains(f.Logs, l => l.Contains("cannot be read; starting a new one"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed, with its last save,
            // before the directory is removed.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AStoredRecordIsKeptAndGetsTheNewLaunchTime()
    {
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The stored BGM volume of 0 differs from the fresh value of 70, so it shows that a
            // zero read from the record is not mistaken for a missing setting. The launch time of
            // 5 is there to be overwritten.
            using (var store = PrefsStore.Open(Path.Combine(dir, Host.PREFS_FILE_NAME)))
                store.SetString(LumCommon.APP_DATA_KEY, "<LumAppData><UUID>kept</UUID><LastLaunchTimeUnix>5</LastLaunchTimeUnix><SoundBGMVolume>0</SoundBGMVolume></LumAppData>");
            using var f = new FrameworkHost("Elsewhere", FrameworkHost.CommonWith(r => r.AddComponent<ScriptedNetworkTime>(), typeof(NTP)), dataPath: dir);
            // These frames let start-up reach its time request. Answer does nothing while no
            // callback is pending, so answering too early would leave the framework waiting.
            f.Host.Step(5);
            var ntp = GameObject.FindFirstObjectByType<ScriptedNetworkTime>()!;
            Assert.False(LumCommon.Inst!.Initialized);

            ntp.Answer(1_800_000_000);
            f.Host.Step();

            var record = LumCommon.Inst.AppData!;
            Assert.True(LumCommon.Inst.Initialized);
            Assert.Equal(("kept", 1_800_000_000L, 0), (record.UUID, record.LastLaunchTimeUnix, record.SoundBGMVolume));
            Assert.Equal(1_800_000_000L, TimeManager.Inst!.GetCurrentTimeUnix());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void StartUpWaitsForEveryManager()
    {
        // Only the analytics manager is held back here. Its absence alone must keep Initialized
        // false and the record unloaded, however many frames pass.
        using var f = new FrameworkHost("Elsewhere", FrameworkHost.CommonWith(_ => { }, typeof(AnalyticsManager)));
        f.Host.Step(30);
        Assert.False(LumCommon.Inst!.Initialized);
        Assert.Null(LumCommon.Inst.AppData);

        // The late manager sits on an object of its own, outside the Common root, so start-up has
        // to keep looking for it and find it wherever it is in the scene.
        new GameObject("LateAnalytics").AddComponent<AnalyticsManager>();
        f.StepUntilInitialized();
        Assert.NotNull(LumCommon.Inst.ResourceManager);
        Assert.NotNull(LumCommon.Inst.TimerManager);
        Assert.NotNull(SaveLoadManager.Inst);
    }

    [Fact]
    public void TheRecordIsSavedEveryTenSecondsOfMainGameTimeOnly()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        int atStart = f.Count(SAVING);
        f.Host.Advance(15);
        Assert.Equal(atStart, f.Count(SAVING));

        SceneManager.LoadScene(LumAppDefine.SceneName.MainGame);
        // 590 frames fall just short of ten seconds and 610 go just past, so the first save lies
        // between them. The second lies between frames 1190 and 1210 in the same way, which shows
        // that the interval repeats.
        f.Host.Step(590);
        Assert.Equal(atStart, f.Count(SAVING));
        f.Host.Step(20);
        Assert.Equal(atStart + 1, f.Count(SAVING));
        f.Host.Step(580);
        Assert.Equal(atStart + 1, f.Count(SAVING));
        f.Host.Step(20);
        Assert.Equal(atStart + 2, f.Count(SAVING));
        // Another scene leaves the sum where it is.
        SceneManager.LoadScene("Elsewhere");
        // The sum is read right after the scene change is requested and must be identical after 20
        // more seconds, so time elsewhere neither adds to it nor resets it.
        float held = LumCommon.Inst!.ElapsedTimeSecond;
        f.Host.Advance(20);
        Assert.Equal(held, LumCommon.Inst.ElapsedTimeSecond);
        Assert.Equal(atStart + 2, f.Count(SAVING));
    }

    [Fact]
    public void TheAutomaticSaveFollowsScaledTime()
    {
        using var f = new FrameworkHost(LumAppDefine.SceneName.MainGame);
        f.StepUntilInitialized();
        int atStart = f.Count(SAVING);
        Time.TimeScale = 0f;
        f.Host.Advance(30);
        Assert.Equal(atStart, f.Count(SAVING));
        Time.TimeScale = 2f;
        // 5.1 seconds at double speed make 10.2 seconds of game time, enough for one save but not
        // two. The 30 seconds at scale 0 before this add nothing.
        f.Host.Advance(5.1);
        Assert.Equal(atStart + 1, f.Count(SAVING));
    }

    [Fact]
    public void GoingToTheBackgroundInTheMainSceneSavesAndReturningResynchronisesTheClock()
    {
        using var f = new FrameworkHost(LumAppDefine.SceneName.MainGame,
            FrameworkHost.CommonWith(r => { r.AddComponent<ScriptedNetworkTime>(); r.AddComponent<RecordingDeviceServices>(); },
                typeof(NTP), typeof(FrameworkNotifications), typeof(DesktopAttributionSdk)));
        f.Host.Step(3);
        var ntp = GameObject.FindFirstObjectByType<ScriptedNetworkTime>()!;
        ntp.Answer(1000);
        f.StepUntilInitialized();
        var common = LumCommon.Inst!;
        var services = GameObject.FindFirstObjectByType<RecordingDeviceServices>()!;
        common.InitializeAttribution(static () => { });
        // Drops whatever start-up and InitializeAttribution recorded, so that the lists below hold
        // only the calls caused by leaving and returning.
        services.Calls.Clear();
        var events = new List<string>();
        // The save count is read when the event fires. Seeing the old count in "sleep:" proves
        // that OnSleepGame runs before the background save, so handlers can still change what gets
        // saved.
        common.OnSleepGame += () => events.Add("sleep:" + f.Count(SAVING));
        common.OnReturnGame += () => events.Add("return");
        int saves = f.Count(SAVING);
        f.Host.Advance(3);

        f.Host.SetBackground(true);

        Assert.Equal(saves + 1, f.Count(SAVING));
        Assert.Equal(["sleep:" + saves], events);
        Assert.Equal(["notifications"], services.Calls);
        Assert.Contains("バックグラウンドに行った", f.Logs);

        f.Host.SetBackground(false);
        Assert.Equal(["notifications", "notifications", "attribution-connect"], services.Calls);
        Assert.Contains("復帰した", f.Logs);
        Assert.Single(events);
        // OnReturnGame waits for the network time: the event list still has one entry until this
        // answer arrives, and by then the clock reads 5000. Coming back does not save again.
        ntp.Answer(5000);
        Assert.Equal(["sleep:" + saves, "return"], events);
        Assert.Equal(5000, TimeManager.Inst!.GetCurrentTimeUnix());
        Assert.Equal(saves + 1, f.Count(SAVING));
    }

    [Fact]
    public void ReturningWhileAnAdShowsDoesNotResynchroniseTheClock()
    {
        using var f = new FrameworkHost(LumAppDefine.SceneName.MainGame,
            FrameworkHost.CommonWith(r => { r.AddComponent<ScriptedAds>(); r.AddComponent<ScriptedNetworkTime>(); }, typeof(AdsManager), typeof(NTP)));
        f.Host.Step(3);
        var ntp = GameObject.FindFirstObjectByType<ScriptedNetworkTime>()!;
        ntp.Answer(1000);
        f.StepUntilInitialized();
        GameObject.FindFirstObjectByType<ScriptedAds>()!.Showing = true;
        bool returned = false;
        LumCommon.Inst!.OnReturnGame += () => returned = true;

        f.Host.SetBackground(true);
        f.Host.SetBackground(false);

        Assert.Contains("再生中", f.Logs);
        // The one request is the one made at start-up. With an ad showing, the return is logged
        // but asks for no new time, so OnReturnGame does not fire either.
        Assert.Equal(1, ntp.Requests);
        Assert.False(returned);
    }

    [Fact]
    public void GoingToTheBackgroundOutsideTheMainSceneDoesNothing()
    {
        using var f = new FrameworkHost("Elsewhere", FrameworkHost.CommonWith(r => r.AddComponent<RecordingDeviceServices>(), typeof(FrameworkNotifications), typeof(DesktopAttributionSdk)));
        f.StepUntilInitialized();
        int saves = f.Count(SAVING);

        f.Host.SetBackground(true);
        f.Host.SetBackground(false);

        Assert.Equal(saves, f.Count(SAVING));
        // Calls is not cleared after start-up in this test, so the empty list also shows that
        // starting outside the main scene registers no notifications and connects no attribution.
        Assert.Empty(GameObject.FindFirstObjectByType<RecordingDeviceServices>()!.Calls);
    }

    [Fact]
    public void QuittingSavesTheRecordInAnyScene()
    {
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new FrameworkHost("Elsewhere", dataPath: dir))
            {
                f.StepUntilInitialized();
                // Changed in memory only, with no explicit save. Outside the main scene the timed
                // save does not run, so the 0 can reach the file only through the save made as the
                // host is disposed.
                LumCommon.Inst!.AppData!.SoundSEVolume = 0;
            }
            using var store = PrefsStore.Open(Path.Combine(dir, Host.PREFS_FILE_NAME));
            Assert.Contains("<SoundSEVolume>0</SoundSEVolume>", store.GetString(LumCommon.APP_DATA_KEY));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ASaveDuringASaveIsSkipped()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var common = LumCommon.Inst!;
        // The flag is private and looked up by its name as a string, so renaming the field breaks
        // this test at run time and not at compile time.
        var field = typeof(LumCommon).GetField("_isSaving", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        field.SetValue(common, true);
        int saves = f.Count(SAVING);

        common.SaveAppData();

        Assert.Equal(saves, f.Count(SAVING));
        Assert.Contains("SaveAppData->[skip]now saving!!", f.Logs);
    }

    [Fact]
    public void ASecondCommonSceneDestroysItsOwnRoot()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var first = LumCommon.Inst;

        SceneManager.LoadScene(LumAppDefine.SceneName.Common, LoadSceneMode.Additive);
        f.Host.Step(2);

        Assert.Same(first, LumCommon.Inst);
        Assert.Single(GameObject.FindObjectsByType<LumCommon>());
        // A single SoundManager shows that the duplicate's whole root went, not just its LumCommon
        // component.
        Assert.Single(GameObject.FindObjectsByType<SoundManager>());
    }
}
