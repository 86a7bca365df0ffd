namespace Orrin.Orkit.Utils;

/// <summary>
/// An integer kept inside its range. Steps are summed in 64 bits before clamping, so a large step stops at a bound
/// instead of wrapping round to the other end.
/// </summary>
public sealed class RangeIntValue : RangeValue<int>
{
    public RangeIntValue(int max) : this(0, max, max) { }

    public RangeIntValue(int min, int max, int value) : base(min, max, value) { }

    /// <summary>The value as an English ordinal: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 111th, 122nd.</summary>
    public string ToOrdinalNumber() => Ordinal.Of(Value);

    protected override int Add(int a, int b) => Saturate((long)a + b);

    protected override int Subtract(int a, int b) => Saturate((long)a - b);

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
