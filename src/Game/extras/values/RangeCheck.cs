/*
 * Throws when two bounds cannot form a range; equal bounds pass, so a range of one value is
 * allowed.
 */
using System.Globalization;

namespace Orrin.Orkit.Utils;

/// <summary>The bound check shared by the clamped values.</summary>
internal static class RangeCheck
{
    public static void Order(int min, int max)
    {
        if (min > max)
            throw new ArgumentOutOfRangeException(nameof(min), min, string.Create(CultureInfo.InvariantCulture, $"the range's min {min} is above its max {max}"));
    }

    public static void Order(float min, float max)
    {
        // Tested first because every comparison with NaN is false, so min > max alone would let it
        // through.
        if (float.IsNaN(min) || float.IsNaN(max))
            throw new ArgumentException("a bound of the range is not a number", nameof(min));
        if (min > max)
            throw new ArgumentOutOfRangeException(nameof(min), min, string.Create(CultureInfo.InvariantCulture, $"the range's min {min} is above its max {max}"));
    }
}
