namespace Orrin.Orkit.Utils;

/// <summary>Two floats set in either order that draw a uniform value between them.</summary>
[Serializable]
public struct ValueRangeFloat
{
    public float leftValue;
    public float rightValue;

    public ValueRangeFloat(float left, float right)
    {
        leftValue = left;
        rightValue = right;
    }

    public readonly float Min => Math.Min(leftValue, rightValue);

    public readonly float Max => Math.Max(leftValue, rightValue);

    /// <summary>A value from <see cref="Min"/> up to <see cref="Max"/>, from <paramref name="random"/> or the run's seeded stream.</summary>
    public readonly float Random(System.Random? random = null)
    {
        random ??= Engine.RandomSource.For(ValueRangeInt.RANDOM_STREAM);
        float min = Min;
        return min + (Max - min) * random.NextSingle();
    }
}
