/*
 * Drives VibratePlayer on a bare headless host and checks what reaches Vibrator.Recorder. Play
 * only records a request; the call goes out while the host steps, so each test steps frames
 * between Play and its assertions. The player gets the database and a callback that says whether
 * vibration is on, and it must be disposed to stop its per-frame work.
 */
using Engine;
using Lumkit.Utils;

namespace Game.Tests.Framework;

public sealed class VibrationTests
{
    /// <summary>
    /// Times are in seconds, duration first and delay second. "Light" appears twice on purpose: a
    /// lookup returns the first entry, so the 9-second one must not win.
    /// </summary>
    private static readonly VibrateDatabase Db = new(
        new VibrateDatum("Light", 0.05f, 0f),
        new VibrateDatum("Heavy", 0.2f, 0f),
        new VibrateDatum("Mid", 0.1f, 0f),
        new VibrateDatum("Tick", 0.03f, 0.25f),
        new VibrateDatum("Light", 9f, 9f));

    [Fact]
    public void RequestsLandingInOneFrameBecomeOneCallOfTheLongest()
    {
        using var host = BareHost.Start();
        using var player = new VibratePlayer(Db, () => true);
        host.Step(2);

        player.Play("Light");
        player.Play("Heavy");
        host.Step();
        player.Play("Mid");
        host.Step(3);

        // 50 ms and 200 ms asked for in one frame merge into 200 ms; "Mid" came a frame later and
        // keeps its own 100 ms.
        Assert.Equal([200L, 100L], Vibrator.Recorder.Calls.Select(c => c.Milliseconds));
        Assert.Equal(1, Vibrator.Recorder.Calls[1].Frame - Vibrator.Recorder.Calls[0].Frame);
    }

    [Fact]
    public void DelaysAreGameTimeAndDurationsAreWholeMilliseconds()
    {
        using var host = BareHost.Start();
        using var player = new VibratePlayer(Db, () => true);
        host.Step();
        Time.TimeScale = 0f;
        player.Play("Tick");
        host.Step(60);
        Assert.Empty(Vibrator.Recorder.Calls);

        Time.TimeScale = 1f;
        // The 0.25 s delay must outlast 14 frames and end within 17, which holds for a frame step
        // near 1/60 s.
        host.Step(14);
        Assert.Empty(Vibrator.Recorder.Calls);
        host.Step(3);
        Assert.Equal([30L], Vibrator.Recorder.Calls.Select(c => c.Milliseconds));
    }

    [Fact]
    public void WithVibrationOffNothingHappensEvenForUnknownKeys()
    {
        using var host = BareHost.Start();
        bool on = false;
        using var player = new VibratePlayer(Db, () => on);
        player.Play("NoSuchKey");
        player.Play("Heavy");
        host.Step(5);
        Assert.Empty(Vibrator.Recorder.Calls);

        // The callback is asked again on each Play, and the key is looked up only once vibration
        // is on.
        on = true;
        Assert.Equal("key", Assert.Throws<ArgumentOutOfRangeException>(() => player.Play("NoSuchKey")).ParamName);
    }

    [Fact]
    public void DisposingStopsTheMergeLoop()
    {
        using var host = BareHost.Start();
        var player = new VibratePlayer(Db, () => true);
        host.Step();
        player.Play("Heavy");
        player.Dispose();
        host.Step(5);
        Assert.Empty(Vibrator.Recorder.Calls);
    }

    [Fact]
    public void TheShippedDatabaseHasTheShortPattern()
    {
        var db = VibrateDatabase.LoadAsset();
        var shortPattern = db.Load(VibrateKey.Short);
        Assert.NotNull(shortPattern);
        Assert.InRange(shortPattern.AndroidVibrateTime, 0.01f, 0.1f);
        Assert.Equal(0.2f, Db.Load("Heavy")!.AndroidVibrateTime);
        Assert.Equal(0.05f, Db.Load("Light")!.AndroidVibrateTime);
    }
}
