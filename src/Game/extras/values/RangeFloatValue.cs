/*
 * Supplies float arithmetic to RangeValue, which clamps every result before storing it, so a sum
 * overflowing to infinity stops at a bound.
 */
namespace Orrin.Orkit.Utils;

/// <summary>A float kept inside its range.</summary>
public sealed class RangeFloatValue : RangeValue<float>
{
    public RangeFloatValue(float max) : this(0f, max, max) { }

    public RangeFloatValue(float min, float max, float value) : base(min, max, value) { }

    protected override float Add(float a, float b) => a + b;

    protected override float Subtract(float a, float b) => a - b;
}
