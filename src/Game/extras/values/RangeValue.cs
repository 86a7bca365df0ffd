using System.Globalization;
using System.Numerics;

namespace Orrin.Orkit.Utils;

/// <summary>A number kept inside [<see cref="Min"/>, <see cref="Max"/>], with a flag that says once that it has changed.</summary>
public abstract class RangeValue<T> where T : struct, INumber<T>
{
    private T _min;
    private T _max;

    /// <exception cref="ArgumentOutOfRangeException">The min is above the max.</exception>
    protected RangeValue(T min, T max, T value)
    {
        CheckOrder(min, max);
        _min = min;
        _max = max;
        Value = Clamp(value);
        updated = true;
    }

    public T Min
    {
        get => _min;
        set
        {
            CheckOrder(value, _max);
            _min = value;
        }
    }

    public T Max
    {
        get => _max;
        set
        {
            CheckOrder(_min, value);
            _max = value;
        }
    }

    public T Value { get; private set; }

    /// <summary>Set by every change; read and cleared by <see cref="CheckUpdated"/>.</summary>
    public bool updated;

    public bool IsMin => Value <= _min;

    public bool IsMax => Value >= _max;

    /// <summary>Where the value stands between the bounds, 0 to 1; 1 for a range of one value.</summary>
    public float MaxRatio => _max == _min ? 1f
        : (float)((double.CreateTruncating(Value) - double.CreateTruncating(_min)) / (double.CreateTruncating(_max) - double.CreateTruncating(_min)));

    public T Adjust() => Store(Value);

    public T Update(T value) => Store(value);

    public T Increase(T diff) => Store(Add(Value, diff));

    public T Decrease(T diff) => Store(Subtract(Value, diff));

    public T ForceMin() => Store(_min);

    public T ForceMax() => Store(_max);

    /// <summary>True once after a change, then false until the next one.</summary>
    public bool CheckUpdated()
    {
        bool was = updated;
        updated = false;
        return was;
    }

    public override string ToString() => Value.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>The sum, which the subclass may keep from overflowing.</summary>
    protected abstract T Add(T a, T b);

    protected abstract T Subtract(T a, T b);

    private T Store(T value)
    {
        Value = Clamp(value);
        updated = true;
        return Value;
    }

    // A NaN would stay stored, since no comparison can clamp it: it is refused like a bad bound.
    private T Clamp(T value)
    {
        if (T.IsNaN(value)) throw new ArgumentException("the value is not a number", nameof(value));
        return T.Clamp(value, _min, _max);
    }

    private static void CheckOrder(T min, T max)
    {
        if (T.IsNaN(min) || T.IsNaN(max)) throw new ArgumentException("a bound of the range is not a number", nameof(min));
        if (min > max)
            throw new ArgumentOutOfRangeException(nameof(min), min, string.Create(CultureInfo.InvariantCulture, $"the range's min {min} is above its max {max}"));
    }
}
