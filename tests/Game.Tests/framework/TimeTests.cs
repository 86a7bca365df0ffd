/*
 * Tests the game clock, countdown timers, the temporary time scale and NowUtil's server offset.
 * Start puts a TimeManager and a TimerManager on one object and steps once, and the caller
 * disposes the host. The expected values rest on 60 frames to a second, with step counts placed a
 * little before and after each deadline. Time scale and NowUtil's offset are static, so they reach
 * beyond the object that a test works on.
 */
using Engine;
using Lumkit.Manager;
using Orrin.Orkit.Utils;
using LumTimer = Lumkit.Utils.Timer;

namespace Game.Tests.Framework;

public sealed class TimeTests
{
    private static (HeadlessHost Host, TimeManager Clock, TimerManager Timers) Start()
    {
        var host = BareHost.Start();
        var go = new GameObject("Clock");
        var clock = go.AddComponent<TimeManager>();
        var timers = go.AddComponent<TimerManager>();
        host.Step();
        return (host, clock, timers);
    }

    [Fact]
    public void TheClockAdvancesByScaledFrameTimeInWholeSeconds()
    {
        var (host, clock, _) = Start();
        using (host)
        {
            clock.SetStartTimeUnix(1_000);
            Assert.True(clock.Initialized);
            // 165 frames are 2.75 s, and the clock reports whole seconds cut down, so 1000 becomes
            // 1002.
            host.Step(165);
            Assert.Equal(1_002, clock.GetCurrentTimeUnix());
            Assert.Equal(1_002, clock.CurrentTimeUnix);
            Assert.Equal(2, clock.GetElapsedTimeSeconds(1_000));

            Time.TimeScale = 0f;
            host.Advance(10);
            Assert.Equal(1_002, clock.GetCurrentTimeUnix());
            Time.TimeScale = 1f;

            clock.SetCurrentTimeUnix(5_000);
            Assert.Equal(5_000, clock.GetCurrentTimeUnix());
            Assert.True(clock.Initialized);
        }
    }

    [Fact]
    public void PassDaysCompareUtcCalendarDates()
    {
        var (host, clock, _) = Start();
        using (host)
        {
            var today = new DateTime(2025, 5, 6, 0, 1, 0, DateTimeKind.Utc);
            clock.SetStartTimeUnix((long)(today - DateTime.UnixEpoch).TotalSeconds);

            Assert.Equal(today, clock.GetDateTime());
            // Only two minutes lie between these times, but they fall on different UTC dates, so
            // one day has passed. A later date gives a negative count.
            Assert.Equal(1, clock.GetPassDays(new DateTime(2025, 5, 5, 23, 59, 0, DateTimeKind.Utc)));
            Assert.Equal(-2, clock.GetPassDays(new DateTime(2025, 5, 8, 0, 0, 0, DateTimeKind.Utc)));
            Assert.Equal(31, clock.GetPassDays((long)(new DateTime(2025, 4, 5, 12, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds));
        }
    }

    [Fact]
    public void ATimerEndsOnceAndLeavesTheManagerWhileAnotherKeepsRunning()
    {
        var (host, _, timers) = Start();
        using (host)
        {
            var a = new LumTimer();
            var b = new LumTimer();
            int ends = 0;
            a.AddTimerEndEvent(() => ends++);
            a.SetTime(3f, 0);
            b.SetTime(10f, 0);
            a.Start();
            b.Start();
            // Starting a running timer again must not register it twice, so the manager still
            // counts two.
            a.Start();
            Assert.Equal(2, timers.Count);

            // 170 frames are 2.83 s, just short of a's three seconds; 15 more make 3.08 s. By then
            // b has about 6.92 s left.
            host.Step(170);
            Assert.True(a.IsActive);
            host.Step(15);

            Assert.Equal(1, ends);
            Assert.False(a.IsActive);
            Assert.False(timers.ContainsTimer(a));
            Assert.True(timers.ContainsTimer(b));
            Assert.InRange(b.Time, 6.8f, 7f);
            host.Step(60);
            Assert.Equal(1, ends);
        }
    }

    [Fact]
    public void SubtractingPastZeroEndsAtOnceAndCatchingUpUsesTheGameClock()
    {
        var (host, clock, _) = Start();
        using (host)
        {
            var t = new LumTimer();
            int ends = 0;
            t.AddTimerEndEvent(() => ends++);
            t.SetTime(3f, 0);
            // Taking 5 from 3 stops at 0 and raises the end event at once, though the timer was
            // never started. The time stamp becomes the one passed in.
            t.SubTime(5f, 42);
            Assert.Equal((0f, 0f, 42L, 1), (t.Time, t.OriginTime, t.TimeStamp, ends));

            clock.SetStartTimeUnix(10_000);
            var u = new LumTimer();
            u.SetTime(600f, 9_900);
            // The stamp moves from 9900 to 10000, so 100 s are taken off and 600 becomes 500, in
            // both the remaining and the origin time.
            u.UpdateTimeStamp(10_000);
            Assert.Equal((500f, 500f, 10_000L), (u.Time, u.OriginTime, u.TimeStamp));
            u.AddTime(5f, 10_001);
            Assert.Equal(505f, u.Time);
        }
    }

    [Fact]
    public void AShortSlowDownRestoresTheTimeScaleAlsoWhenCancelled()
    {
        using var host = BareHost.Start();
        var run = TemporaryTimeScaleControl.ChangeTimeScaleSoon(0.2f, 1.5f, CancellationToken.None);
        Assert.Equal(0.2f, Time.TimeScale);
        // 85 frames are 1.42 s, before the end, and 95 are 1.58 s, after it. The 1.5 s run on real
        // time; scaled by 0.2 they would last 7.5 s.
        host.Step(85);
        Assert.Equal(0.2f, Time.TimeScale);
        host.Step(10);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1f, Time.TimeScale);

        using var cts = new CancellationTokenSource();
        var cancelled = TemporaryTimeScaleControl.ChangeTimeScaleSoon(0.5f, 10f, cts.Token);
        host.Step(3);
        cts.Cancel();
        // The cancellation is checked after one more frame, by which time the scale must be back
        // at 1.
        host.Step();
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NowUtilKeepsTheServerOffsetAndCapsFarEndTimes()
    {
        // Sets the server time 100 s behind the device. The ranges below allow for rounding and
        // for seconds that pass between calls.
        NowUtil.Adjust(NowUtil.DeviceNowF() - 100);
        Assert.InRange(NowUtil.DeviceNow() - NowUtil.Now(), 99, 101);
        // The difference does not fit an int, so it is capped at int.MaxValue instead of wrapping
        // round.
        Assert.Equal(int.MaxValue, NowUtil.Delta(long.MaxValue / 2));
        Assert.InRange(NowUtil.Delta(NowUtil.Now() - 50), -52, -49);
        Assert.Equal(0, NowUtil.ConvertToUnixTime(NowUtil.UNIX_EPOCH));
        // Puts the offset back to about zero, since it is static and would carry over into other
        // tests.
        NowUtil.Adjust(NowUtil.DeviceNowF());
    }
}
