/*
 * Checks that the bursts BreakFeedback plays for broken blocks are warmed up front, reused
 * afterwards and capped in number. Both tests take a stage of one-life blocks from Field, break
 * some with AddDamage and then step the fixture's host by hand to play the bursts out. Allocated
 * supplies the byte counts by which playing frames are compared with idle ones.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Stage;

/// <summary>The break bursts' pool: reuse, the cap on bursts at once, and no garbage while they play.</summary>
public sealed class ShatterTests
{
    /// <summary>
    /// The caller must dispose the fixture. One frame runs before the lookup, and the tests rely on
    /// a BreakFeedback existing by then. With one life per block, AddDamage(1) is enough for a
    /// break.
    /// </summary>
    private static (StageFixture Fixture, BreakFeedback Feedback) Field()
    {
        var f = new StageFixture();
        f.Fill(1);
        // A camera looking at the back wall, so the coin texts are kept apart on screen too.
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -5f);
        f.Host.Step();
        return (f, GameObject.FindFirstObjectByType<BreakFeedback>()!);
    }

    [Fact]
    public void WarmBurstsAreReusedAndPlayingThemAllocatesNoMoreThanAnIdleFrame()
    {
        var (f, feedback) = Field();
        using var _ = f;
        var blocks = f.Stage.Walls[1].Blocks;
        Assert.Equal(BreakFeedback.WARM_BURSTS, feedback.Pool!.Created);
        // One break first: the text measures and every path runs once.
        blocks[0].AddDamage(1);
        Assert.True(f.Host.StepUntil(() => feedback.PlayingBursts == 0 && f.Stage.Walls[1].Blocks[0].IsBroken, 120));
        f.Host.Step(120);

        // The baseline covers the same 30 frames as the measured run, taken after the first break
        // has settled.
        long idle = Allocated(() => f.Host.Step(30));
        for (int i = 1; i <= 4; i++) blocks[i].AddDamage(1);
        // Runs outside both measurements, so the cost of starting the four bursts is not counted,
        // just that of playing them.
        f.Host.Step();
        Assert.Equal(4, feedback.PlayingBursts);
        long playing = Allocated(() => f.Host.Step(30));
        // Without this check, bursts that stopped early would make the byte comparison pass
        // without proving much.
        Assert.True(feedback.Playing.All(b => b.IsPlaying), "the bursts ended early");

        Assert.True(playing <= idle, $"30 frames of bursts allocated {playing} bytes, 30 idle frames {idle}");
        Assert.Equal(BreakFeedback.WARM_BURSTS, feedback.Pool.Created);
    }

    [Fact]
    public void ACascadeOfBreaksShowsAtMostTheCapOfBurstsAndThePoolStopsGrowingThere()
    {
        var (f, feedback) = Field();
        using var _ = f;
        // Ten breaks more than the cap land before a single frame, so the surplus must neither
        // show nor create instances.
        foreach (var block in f.AllBlocks.Take(BreakFeedback.MAX_BURSTS + 10)) block.AddDamage(1);
        f.Host.Step();
        Assert.Equal(BreakFeedback.MAX_BURSTS, feedback.PlayingBursts);
        Assert.Equal(BreakFeedback.MAX_BURSTS, feedback.Pool!.Created);
        Assert.True(f.Host.StepUntil(() => feedback.PlayingBursts == 0, 120), "the bursts never ended");
        // Once the bursts end, the created instances are back in the pool.
        Assert.Equal(BreakFeedback.MAX_BURSTS, feedback.Pool.Count);
    }

    private static long Allocated(Action run)
    {
        // The counter belongs to the current thread, so work done on other threads does not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
