/*
 * Checks that a headless host slows its frames to real time only while an outside wait is open and
 * pacing is on. Start swaps the host's sleep for a recorder, so the tests count the requested
 * sleeps without spending the time.
 */
using Engine;

namespace Engine.Tests.Hosting;

public sealed class OutsideWaitPacingTests
{
    private static (HeadlessHost Host, List<TimeSpan> Sleeps) Start(bool pace)
    {
        var host = new HeadlessHost { PaceOutsideWaits = pace };
        var sleeps = new List<TimeSpan>();
        host.Sleep = sleeps.Add;
        host.Start();
        return (host, sleeps);
    }

    [Fact]
    public void FramesArePacedOnlyWhileSomethingWaitsOutside()
    {
        var (host, sleeps) = Start(pace: true);
        using var _ = host;
        host.Step(5);
        Assert.Empty(sleeps);

        var wait = Application.BeginOutsideWait();
        host.Step(4);
        // The first paced frame starts at once; each later one waits for the rest of a frame's real time.
        Assert.Equal(3, sleeps.Count);
        Assert.All(sleeps, s => Assert.InRange(s, TimeSpan.Zero, TimeSpan.FromSeconds(host.FrameDuration)));

        wait.Dispose();
        // Ending a wait twice must count once, or the number of open waits would go wrong.
        wait.Dispose();
        Assert.False(Application.IsWaitingOutside);
        host.Step(5);
        Assert.Equal(3, sleeps.Count);
    }

    [Fact]
    public void PacingCanBeSwitchedOff()
    {
        var (host, sleeps) = Start(pace: false);
        using var _ = host;
        using (Application.BeginOutsideWait()) host.Step(5);
        Assert.Empty(sleeps);
    }

    [Fact]
    public void WaitsEndedFromOtherThreadsAreCounted()
    {
        var waits = Enumerable.Range(0, 64).Select(_ => Application.BeginOutsideWait()).ToArray();
        Assert.True(Application.IsWaitingOutside);
        // 128 disposals from several threads end 64 waits; a lost or doubled decrement would leave
        // the count off zero.
        Parallel.ForEach(waits, w => { w.Dispose(); w.Dispose(); });
        Assert.False(Application.IsWaitingOutside);
    }
}
