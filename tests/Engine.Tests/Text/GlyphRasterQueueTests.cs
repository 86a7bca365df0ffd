using Engine.Tests.UI;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Rasters asked for ahead are made one after another on a worker, but one wanted now never waits behind the
/// others: whoever takes a job nobody has begun makes it on their own thread, and an abandoned job is never made.
/// </summary>
public sealed class GlyphRasterQueueTests
{
    private static readonly byte[] Font = File.ReadAllBytes(TestFonts.BoldPath);

    [Fact]
    public void AJobTakenBeforeTheWorkerReachesItIsMadeOnTheTakingThreadWhileTheQueueIsStillBusy()
    {
        using var gate = new ManualResetEventSlim();
        var blocker = GlyphRaster.Queue(() => { gate.Wait(TimeSpan.FromSeconds(30)); return null; });
        int madeOn = -1;
        var wanted = GlyphRaster.Queue(() =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return GlyphRaster.Create(Font, 31, FontFace.Codepoints, premultipliedRgba: true);
        });
        try
        {
            using var raster = wanted.Take();

            Assert.NotNull(raster);
            Assert.Equal(31, raster.Size);
            Assert.Equal(Environment.CurrentManagedThreadId, madeOn);
            Assert.False(blocker.IsCompleted);
        }
        finally
        {
            gate.Set();
        }
        Assert.Null(blocker.Take());
    }

    [Fact]
    public void AnAbandonedJobIsNeverMadeAndOneTheWorkerBeganIsFreedWhenDone()
    {
        using var gate = new ManualResetEventSlim();
        int made = 0;
        var begun = GlyphRaster.Queue(() => { gate.Wait(TimeSpan.FromSeconds(30)); return null; });
        var dropped = GlyphRaster.Queue(() => { Interlocked.Increment(ref made); return null; });
        dropped.Abandon();
        begun.Abandon();
        gate.Set();
        // A job queued after both finishes only once the worker has passed them.
        var after = GlyphRaster.Queue(() => null);
        Assert.True(SpinWait.SpinUntil(() => after.IsCompleted, TimeSpan.FromSeconds(30)));

        Assert.Equal(0, made);
        Assert.True(begun.IsCompleted && dropped.IsCompleted);
        Assert.Null(dropped.Take());
    }

    [Fact]
    public void AFailedRasterIsThrownToWhoeverTakesIt()
    {
        var job = GlyphRaster.Queue(() => throw new InvalidDataException("not a font"));
        Assert.Equal("not a font", Assert.Throws<InvalidDataException>(() => job.Take()).Message);
    }
}
