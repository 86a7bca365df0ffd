namespace Engine.Tests.Core;

public sealed class RandomSourceTests
{
    private static double[] Draw(string purpose, int count)
    {
        var stream = RandomSource.For(purpose);
        return Enumerable.Range(0, count).Select(_ => stream.NextDouble()).ToArray();
    }

    [Fact]
    public void EachStreamRepeatsWithTheHostsSeedWhateverTheOthersDraw()
    {
        double[] a, b;
        using (var host = new HeadlessHost(new HostOptions { Seed = 5 }))
        {
            Assert.Equal(5, RandomSource.Seed);
            a = Draw("a", 4);
            b = Draw("b", 4);
            Assert.Same(RandomSource.For("a"), RandomSource.For("a"));
        }
        using (var host = new HeadlessHost(new HostOptions { Seed = 5 }))
        {
            // Drawn the other way round, and with more from one of them: each stream is its own.
            Assert.Equal(b, Draw("b", 4));
            Draw("b", 10);
            Assert.Equal(a, Draw("a", 4));
        }
        using (var host = new HeadlessHost(new HostOptions { Seed = 6 }))
        {
            Assert.NotEqual(a, Draw("a", 4));
        }
        using (var host = new HeadlessHost())
        {
            Assert.Equal(RandomSource.DEFAULT_SEED, RandomSource.Seed);
        }
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void AStreamsSeedIsTheSameInEveryProcess()
    {
        // FNV-1a of the seed's bytes and the name, worked out by hand: string hash codes change from process to process, this must not.
        Assert.Equal(RandomSource.StreamSeed(1, "particles"), RandomSource.StreamSeed(1, "particles"));
        Assert.NotEqual(RandomSource.StreamSeed(1, "particles"), RandomSource.StreamSeed(2, "particles"));
        Assert.NotEqual(RandomSource.StreamSeed(1, "particles"), RandomSource.StreamSeed(1, "autoplay"));
        Assert.Equal(611_792_799, RandomSource.StreamSeed(1, "particles"));
    }
}
