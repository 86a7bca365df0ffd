using System.Globalization;

namespace Orrin.Orkit.Utils;

/// <summary>
/// An integer kept inside [<see cref="Min"/>, <see cref="Max"/>], with a flag that says once that it has changed.
/// Sums are taken in 64 bits before clamping, so a large step saturates at a bound instead of wrapping round.
/// </summary>
public sealed class RangeIntValue
{
    private int _min;
    private int _max;

    public RangeIntValue(int max) : this(0, max, max) { }

    public RangeIntValue(int min, int max, int value)
    {
        RangeCheck.Order(min, max);
        _min = min;
        _max = max;
        Value = Math.Clamp(value, min, max);
        updated = true;
    }

    public int Min
    {
        get => _min;
        set
        {
            RangeCheck.Order(value, _max);
            _min = value;
        }
    }

    public int Max
    {
        get => _max;
        set
        {
            RangeCheck.Order(_min, value);
            _max = value;
        }
    }

    public int Value { get; private set; }

    /// <summary>Set by every change; read and cleared by <see cref="CheckUpdated"/>.</summary>
    public bool updated;

    public bool IsMin => Value <= _min;

    public bool IsMax => Value >= _max;

    /// <summary>Where the value stands between the bounds, 0 to 1; 1 for a range of one value.</summary>
    public float MaxRatio => _max == _min ? 1f : (float)((double)Value - _min) / (float)((double)_max - _min);

    public int Adjust() => Store(Value);

    public int Update(int value) => Store(value);

    public int Increase(int diff) => Store((long)Value + diff);

    public int Decrease(int diff) => Store((long)Value - diff);

    public int ForceMin() => Store(_min);

    public int ForceMax() => Store(_max);

    /// <summary>True once after a change, then false until the next one.</summary>
    public bool CheckUpdated()
    {
        bool was = updated;
        updated = false;
        return was;
    }

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value as an English ordinal: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 111th, 122nd.</summary>
    public string ToOrdinalNumber() => Ordinal.Of(Value);

    private int Store(long value)
    {
        Value = (int)Math.Clamp(value, _min, _max);
        updated = true;
        return Value;
    }
}
