/*
 * Checks that R3 timers and frame operators run on the frame clock of a headless host, and that a
 * reactive property publishes its current value first and then only changes.
 */
using Engine;
using R3;

namespace Engine.Tests.Core;

public sealed class ReactiveTests
{
    [Fact]
    public void ObservableTimersAndFrameOperatorsFollowTheLoopClock()
    {
        using var host = new HeadlessHost();
        host.Start();
        long? timerFrame = null;
        var frames = new List<long>();
        using var timer = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => timerFrame = Time.FrameCount);
        using var everyFrame = Observable.EveryUpdate().Take(3).Subscribe(_ => frames.Add(Time.FrameCount));
        host.Step(40);
        // Half a second is 30 frames of 1/60 s, so 40 steps leave ten to spare.
        Assert.Equal(30, timerFrame);
        Assert.Equal(3, frames.Count);
        Assert.Equal(frames[0] + 2, frames[2]);
    }

    [Fact]
    public void AReactivePropertyGivesItsValueAtOnceAndIgnoresUnchangedAssignments()
    {
        using var host = new HeadlessHost();
        var p = new ReactiveProperty<int>(5);
        var seen = new List<int>();
        using var sub = p.Subscribe(seen.Add);
        p.Value = 5;
        p.Value = 6;
        Assert.Equal(new[] { 5, 6 }, seen);
    }
}
