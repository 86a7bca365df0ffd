using System.Globalization;

namespace Orrin.Orkit.Utils;

/// <summary>A float kept inside [<see cref="Min"/>, <see cref="Max"/>], with a flag that says once that it has changed.</summary>
public sealed class RangeFloatValue
{
    private float _min;
    private float _max;

    public RangeFloatValue(float max) : this(0f, max, max) { }

    public RangeFloatValue(float min, float max, float value)
    {
        RangeCheck.Order(min, max);
        _min = min;
        _max = max;
        Value = Clamp(value);
        updated = true;
    }

    public float Min
    {
        get => _min;
        set
        {
            RangeCheck.Order(value, _max);
            _min = value;
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            RangeCheck.Order(_min, value);
            _max = value;
        }
    }

    public float Value { get; private set; }

    /// <summary>Set by every change; read and cleared by <see cref="CheckUpdated"/>.</summary>
    public bool updated;

    public bool IsMin => Value <= _min;

    public bool IsMax => Value >= _max;

    /// <summary>Where the value stands between the bounds, 0 to 1; 1 for a range of one value.</summary>
    public float MaxRatio => _max == _min ? 1f : (Value - _min) / (_max - _min);

    public float Adjust() => Store(Value);

    public float Update(float value) => Store(value);

    public float Increase(float diff) => Store(Value + diff);

    public float Decrease(float diff) => Store(Value - diff);

    public float ForceMin() => Store(_min);

    public float ForceMax() => Store(_max);

    /// <summary>True once after a change, then false until the next one.</summary>
    public bool CheckUpdated()
    {
        bool was = updated;
        updated = false;
        return was;
    }

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    private float Store(float value)
    {
        Value = Clamp(value);
        updated = true;
        return Value;
    }

    // A NaN step would leave NaN stored, which no comparison can clamp; it is refused like a bad bound.
    private float Clamp(float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException("the value is not a number", nameof(value));
        return Math.Clamp(value, _min, _max);
    }
}
