namespace Orrin.Orkit.Utils;

/// <summary>Two integers set in either order that draw a uniform value between them, both included.</summary>
[Serializable]
public struct ValueRangeInt
{
    /// <summary>The stream the draws use when none is given.</summary>
    public const string RANDOM_STREAM = "value-range";

    public int leftValue;
    public int rightValue;

    public ValueRangeInt(int left, int right)
    {
        leftValue = left;
        rightValue = right;
    }

    public readonly int Min => Math.Min(leftValue, rightValue);

    public readonly int Max => Math.Max(leftValue, rightValue);

    /// <summary>A value from <see cref="Min"/> to <see cref="Max"/>, both included, from <paramref name="random"/> or the run's seeded stream.</summary>
    public readonly int Random(System.Random? random = null)
    {
        random ??= Engine.RandomSource.For(RANDOM_STREAM);
        // In 64 bits, so a range that ends at int.MaxValue still includes it.
        return (int)random.NextInt64(Min, (long)Max + 1);
    }
}
