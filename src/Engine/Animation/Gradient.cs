/*
 * Blends two separate lists of timed keys, colour and alpha, into one colour for a given time.
 * SetKeys checks the lists and stores sorted copies; Evaluate runs the shared Sample over each.
 * Sample relies on finding at least one key and ascending times.
 */
namespace Engine.Animation;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colours and alphas over 0..1, each blended linearly between its keys and held beyond the first and last.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>
    /// A copy, since writing into the live array could break the time order Sample needs.
    /// </summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])_colorKeys.Clone();
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])_alphaKeys.Clone();

    /// <summary>Sets both key lists (at least one key each, times within 0..1); they are kept sorted by time.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        if (colorKeys.Length == 0 || alphaKeys.Length == 0) throw new ArgumentException("a gradient needs at least one colour key and one alpha key");
        if (colorKeys.Any(k => !InRange(k.Time)) || alphaKeys.Any(k => !InRange(k.Time)))
            throw new ArgumentOutOfRangeException(nameof(colorKeys), "gradient key times lie within 0..1");
        // Both lists have passed by now, so a rejected call leaves the old keys in place. OrderBy
        // is stable: keys with equal times keep the caller's order.
        _colorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        _alphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        // Math.Clamp lets NaN through, hence the separate test.
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var c = Sample(_colorKeys, time, k => k.Time, k => k.Color, Color.Lerp);
        float a = Sample(_alphaKeys, time, k => k.Time, k => k.Alpha, static (x, y, t) => x + (y - x) * t);
        // The alpha inside the colour keys is overwritten here.
        return c with { A = a };
    }

    private static TV Sample<TK, TV>(TK[] keys, float time, Func<TK, float> at, Func<TK, TV> value, Func<TV, TV, float, TV> lerp)
    {
        if (time <= at(keys[0])) return value(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            float t0 = at(keys[i - 1]), t1 = at(keys[i]);
            if (time > t1) continue;
            // With keys at 0.2 and 0.6, time 0.3 gives the fraction 0.1 / 0.4 = 0.25.
            return t1 <= t0 ? value(keys[i]) : lerp(value(keys[i - 1]), value(keys[i]), (time - t0) / (t1 - t0));
        }
        return value(keys[^1]);
    }

    private static bool InRange(float t) => float.IsFinite(t) && t >= 0f && t <= 1f;
}
