/*
 * Checks Lot.Gacha, which maps one random number onto a line where each entry has a stretch as
 * long as its weight. Seeded draws test the shares in bulk, FixedRandom puts the point on chosen
 * borders, and weight lists that give no usable line must throw.
 */
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The weighted lot: its share of draws per weight, the entries it can never draw, and the lots it refuses.</summary>
public sealed class LotTests
{
    private sealed record Entry(string Name, float GetRatio) : Lot.ILotData;

    /// <summary>A random source that always gives the same point of the line.</summary>
    private sealed class FixedRandom(double value) : Random
    {
        /// <summary>
        /// Both members are overridden, so the lot gets the fixed value whichever of them its call
        /// ends in.
        /// </summary>
        public override double NextDouble() => value;
        protected override double Sample() => value;
    }

    [Fact]
    public void AHundredThousandSeededDrawsFollowTheWeightsToAFewTenthsOfAPercent()
    {
        Entry[] entries = [new("common", 6f), new("rare", 3f), new("never", 0f), new("epic", 1f)];
        var counts = new Dictionary<string, int>();
        var random = new Random(20261225);
        const int DRAWS = 100_000;
        for (int i = 0; i < DRAWS; i++)
        {
            var e = Lot.Gacha(entries, random);
            counts[e.Name] = counts.GetValueOrDefault(e.Name) + 1;
        }
        Assert.False(counts.ContainsKey("never"));
        // The weights 6, 3 and 1 total 10, hence these shares; the fixed seed makes the counts
        // repeatable, and 0.004 allows 400 draws either way.
        foreach (var (name, weight) in new[] { ("common", 0.6), ("rare", 0.3), ("epic", 0.1) })
            Assert.InRange(counts[name] / (double)DRAWS, weight - 0.004, weight + 0.004);
    }

    [Theory]
    [InlineData(0.0, "b")]            // the very start of the line is b's: a has no share
    [InlineData(0.2499999, "b")]
    [InlineData(0.25, "d")]
    [InlineData(0.9999999, "d")]
    public void EachEntryOwnsItsShareOfTheLineAndAZeroWeightOwnsNone(double point, string expected)
    {
        // The weights total 4: b owns 0 up to but not including 1/4, d owns the rest, and a, c and
        // e have no width.
        Entry[] entries = [new("a", 0f), new("b", 1f), new("c", 0f), new("d", 3f), new("e", 0f)];
        Assert.Equal(expected, Lot.Gacha(entries, new FixedRandom(point)).Name);
    }

    [Fact]
    public void ThePointAtTheVeryEndBelongsToTheLastEntryWithAShare()
    {
        Entry[] entries = [new("a", 0f), new("b", 1f), new("c", 2f), new("d", 0f)];
        // NextDouble of a plain Random stays below 1, but a point of exactly 1.0 must still fall
        // to c and not run on to the weightless d.
        Assert.Equal("c", Lot.Gacha(entries, new FixedRandom(1.0)).Name);
    }

    [Theory]
    [InlineData(new float[0], "the lot has no entries")]
    [InlineData(new[] { 0f, 0f }, "every one of the lot's 2 entries has the weight 0")]
    [InlineData(new[] { 1f, -2f }, "entry 1 of the lot has the weight -2; weights are finite and 0 or more")]
    [InlineData(new[] { float.NaN }, "entry 0 of the lot has the weight NaN; weights are finite and 0 or more")]
    [InlineData(new[] { 1f, float.PositiveInfinity }, "entry 1 of the lot has the weight Infinity; weights are finite and 0 or more")]
    public void ALotThatCannotDrawIsRefusedWithWhatIsWrong(float[] weights, string message)
    {
        Entry[] entries = [.. weights.Select((w, i) => new Entry("e" + i, w))];
        var e = Assert.Throws<ArgumentException>(() => Lot.Gacha(entries, new Random(1)));
        // Only the start is compared, because ArgumentException appends the parameter name when it
        // has one.
        Assert.StartsWith(message, e.Message);
    }
}
