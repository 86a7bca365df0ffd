/*
 * Checks small value types without any scene: clamped int and float values, random ranges, and
 * flag sets by mask or by name. Most tests create a value, change it in steps and compare its
 * state after each one, so the order of the lines within a test matters. Only the seeded draws
 * need a running host, because a range drawn without a random source takes its numbers from the
 * run.
 */
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>Clamped values, English ordinals, range draws and flag sets.</summary>
public sealed class ValueTests
{
    [Theory]
    [InlineData(0, 10, 15, 10)]
    [InlineData(0, 10, -3, 0)]
    [InlineData(-5, 5, 2, 2)]
    [InlineData(7, 7, 100, 7)]
    public void TheConstructorClampsTheValue(int min, int max, int value, int held)
    {
        Assert.Equal(held, new RangeIntValue(min, max, value).Value);
        Assert.Equal(held, new RangeFloatValue(min, max, value).Value);
    }

    [Fact]
    public void StepsClampAndSayWhenTheyReachAnEnd()
    {
        var v = new RangeIntValue(0, 10, 8);
        // 8 + 5 would be 13 and is held at 10; the call returns the value after clamping.
        Assert.Equal(10, v.Increase(5));
        Assert.True(v.IsMax);
        Assert.Equal(1f, v.MaxRatio);
        Assert.Equal(0, v.Decrease(20));
        Assert.True(v.IsMin);
        Assert.Equal(4, v.Update(4));
        Assert.Equal(0.4f, v.MaxRatio);
        Assert.Equal(10, v.ForceMax());
        Assert.Equal(0, v.ForceMin());
        Assert.Equal("0", v.ToString());

        // With a single argument the range runs from 0 to that number and the value starts full.
        var one = new RangeIntValue(5);
        Assert.Equal((0, 5, 5), (one.Min, one.Max, one.Value));
        var f = new RangeFloatValue(0f, 2f, 1.5f);
        Assert.Equal(2f, f.Increase(1f));
        Assert.Equal(0.5f, f.Decrease(1.5f));
        Assert.Equal(0.25f, f.MaxRatio);
    }

    [Fact]
    public void AHugeStepSaturatesInsteadOfWrappingRound()
    {
        var v = new RangeIntValue(int.MinValue, int.MaxValue, int.MaxValue - 1);
        // MaxValue - 1 + 10 does not fit an int. Plain int arithmetic would wrap to a large
        // negative number, which the clamp alone could not recognise as too high.
        Assert.Equal(int.MaxValue, v.Increase(10));
        v.ForceMin();
        Assert.Equal(int.MinValue, v.Decrease(10));
    }

    [Fact]
    public void ARangeOfOneValueHasAFullRatio()
    {
        Assert.Equal(1f, new RangeIntValue(3, 3, 3).MaxRatio);
        Assert.Equal(1f, new RangeFloatValue(0.5f, 0.5f, 0.5f).MaxRatio);
    }

    [Fact]
    public void TheUpdatedFlagIsTrueOnceAfterEachChange()
    {
        var v = new RangeIntValue(0, 10, 5);
        // A new value already counts as changed. Reading the flag also resets it, so the second
        // call answers false.
        Assert.True(v.CheckUpdated());
        Assert.False(v.CheckUpdated());
        // The value 5 is within its range and does not move, yet the flag is raised again.
        v.Adjust();
        Assert.True(v.CheckUpdated());
        Assert.False(v.CheckUpdated());
    }

    [Fact]
    public void AMinAboveTheMaxIsRefusedWithBothNumbers()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new RangeIntValue(5, 2, 3));
        // Only the beginning is compared, since .NET appends the parameter details to such a
        // message.
        Assert.StartsWith("the range's min 5 is above its max 2", e.Message);
        Assert.StartsWith("the range's min 1.5 is above its max 1", Assert.Throws<ArgumentOutOfRangeException>(() => new RangeFloatValue(1.5f, 1f, 1f)).Message);
        var v = new RangeIntValue(0, 10, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => v.Min = 11);
        Assert.Throws<ArgumentOutOfRangeException>(() => v.Max = -1);
        // A refused setter must leave both ends as they were.
        Assert.Equal((0, 10), (v.Min, v.Max));
        // NaN needs a check of its own, because every ordering comparison with it is false and min
        // > max would let it through. Assert.Throws wants exactly ArgumentException here, not a
        // derived type.
        Assert.Throws<ArgumentException>(() => new RangeFloatValue(float.NaN, 1f, 0f));
        Assert.Throws<ArgumentException>(() => new RangeFloatValue(0f, 1f, 0f).Increase(float.NaN));
    }

    /// <summary>
    /// The last digit picks st, nd or rd, unless the last two digits are 11, 12 or 13, which take
    /// th: 101 gives 101st but 111 gives 111th. A minus sign does not affect the ending.
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(113, "113th")]
    [InlineData(1002, "1002nd")]
    [InlineData(-1, "-1st")]
    [InlineData(-12, "-12th")]
    public void OrdinalsAreWrittenAsEnglishWritesThem(int n, string expected) =>
        Assert.Equal(expected, new RangeIntValue(int.MinValue, int.MaxValue, n).ToOrdinalNumber());

    [Fact]
    public void ARangeGivenBackwardsDrawsEveryValueBetweenItsEndsAndNothingElse()
    {
        var range = new ValueRangeInt(5, 2);
        Assert.Equal((2, 5), (range.Min, range.Max));
        // The fixed seed makes the draws repeatable, and 400 of them over four values leave
        // practically no chance of missing one.
        var random = new Random(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(range.Random(random));
        Assert.Equal([2, 3, 4, 5], seen.Order());

        // Both ends can be drawn, so an exclusive upper bound of max + 1 would overflow in this
        // range.
        var top = new ValueRangeInt(int.MaxValue, int.MaxValue - 1);
        var tops = new HashSet<int>();
        for (int i = 0; i < 100; i++) tops.Add(top.Random(random));
        Assert.Equal([int.MaxValue - 1, int.MaxValue], tops.Order());

        var f = new ValueRangeFloat(3f, -1f);
        for (int i = 0; i < 400; i++) Assert.InRange(f.Random(random), -1f, 3f);
    }

    [Fact]
    public void DrawsWithoutARandomSourceFollowTheRunsSeed()
    {
        var range = new ValueRangeInt(1, 1000);
        // Each call starts and disposes its own host, so both runs begin from the same seed and
        // must draw the same five numbers.
        int[] Run()
        {
            using var host = Game.Tests.Framework.BareHost.Start();
            return [.. Enumerable.Range(0, 5).Select(_ => range.Random())];
        }
        int[] first = Run();
        Assert.Equal(first, Run());
        // Guards against a source that returns one constant, which would pass the comparison
        // above.
        Assert.True(first.Distinct().Count() > 1, string.Join(",", first));
    }

    [Fact]
    public void MaskedFlagsSetClearAndCheckAnyBit()
    {
        var f = new MultiFlagsValue();
        Assert.True(f.AllCleared);
        f.Set(0b101);
        Assert.True(f.Check(0b100));
        // Only one of the two bits asked for is set (110 & 101 = 100), and that is enough.
        Assert.True(f.Check(0b110));
        Assert.False(f.Check(0b010));
        f.Clear(0b001);
        Assert.Equal(0b100u, f.Value);
        f.ClearAll();
        Assert.True(f.AllCleared);
    }

    [Fact]
    public void NamedFlagsUseTheirPositionAsTheirBit()
    {
        var f = new MultiStringFlagsValue(["A", "B", "C"]);
        f.Set("A", "C");
        Assert.Equal(0b101u, f.Value);
        // Unlike the mask check, the check by name needs all the names to be set, and B is not.
        Assert.False(f.Check("A", "B"));
        Assert.True(f.Check("A", "C"));
        // With no names there is nothing that could be missing, so the answer is true.
        Assert.True(f.Check());
        Assert.False(f.Check("A", "Z"));
        // An unknown name maps to no bit at all. Checking it fails, while clearing it changes
        // nothing.
        Assert.Equal(0u, f.GetFlagFromName("Z"));
        Assert.Equal(0b10u, f.GetFlagFromName("B"));
        f.Clear("C", "Z");
        Assert.Equal(0b001u, f.Value);
    }

    [Fact]
    public void MoreThanThirtyTwoNamesAreRefusedRatherThanSharingBits()
    {
        string[] names = [.. Enumerable.Range(0, 33).Select(i => "flag" + i)];
        // C# takes an int shift count modulo 32, so a 33rd name would land on the first name's
        // bit.
        var e = Assert.Throws<ArgumentException>(() => new MultiStringFlagsValue(names));
        Assert.StartsWith("33 flag names given; a flag set holds at most 32", e.Message);
        var full = new MultiStringFlagsValue(names[..32]);
        full.Set("flag31");
        // The 32nd name uses bit 31, the highest of the unsigned value.
        Assert.Equal(0x8000_0000u, full.Value);
        Assert.False(full.Check("flag0"));
    }
}
