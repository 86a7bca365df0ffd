using System.Globalization;

namespace Orrin.Orkit.Utils;

/// <summary>A weighted random draw over a list.</summary>
public static class Lot
{
    /// <summary>The stream the draws use when none is given.</summary>
    public const string RANDOM_STREAM = "lot";

    /// <summary>One entry of a lot.</summary>
    public interface ILotData
    {
        /// <summary>The entry's weight: 0 or more; an entry of weight 0 is never drawn.</summary>
        float GetRatio { get; }
    }

    /// <summary>
    /// One entry, each drawn with a chance of its weight over the sum of the weights. A point is drawn in
    /// [0, sum) and the entry whose share of the line holds it wins, so an entry of weight 0 can never win, not
    /// even the first.
    /// </summary>
    /// <exception cref="ArgumentException">No entries, a weight that is negative or not a finite number, or only zero weights.</exception>
    public static T Gacha<T>(IReadOnlyList<T> entries, Random? random = null) where T : ILotData
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (entries.Count == 0) throw new ArgumentException("the lot has no entries", nameof(entries));
        double sum = 0;
        int last = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            float w = entries[i].GetRatio;
            if (!float.IsFinite(w) || w < 0f)
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"entry {i} of the lot has the weight {w}; weights are finite and 0 or more"), nameof(entries));
            sum += w;
            if (w > 0f) last = i;
        }
        if (last < 0) throw new ArgumentException($"every one of the lot's {entries.Count} entries has the weight 0", nameof(entries));

        double r = (random ?? Engine.RandomSource.For(RANDOM_STREAM)).NextDouble() * sum;
        double edge = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            edge += entries[i].GetRatio;
            if (r < edge) return entries[i];
        }
        // Rounding can leave r on the very end of the line: it belongs to the last entry that has a share.
        return entries[last];
    }
}
