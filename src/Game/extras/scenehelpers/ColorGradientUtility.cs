using Engine;
using Engine.Animation;

namespace Orrin.Orkit.Utils;

public static class ColorGradientUtility
{
    private static Gradient? _transparent;

    /// <summary>White at both ends with alpha 0 at both ends (one shared gradient: do not change its keys).</summary>
    public static Gradient Transparent => _transparent ??= Make(Color.White, 0f);

    /// <summary>The colour at both ends with alpha 1 at both ends.</summary>
    public static Gradient ToGradient(Color color) => Make(color, 1f);

    private static Gradient Make(Color color, float alpha)
    {
        var g = new Gradient();
        g.SetKeys([new(color, 0f), new(color, 1f)], [new(alpha, 0f), new(alpha, 1f)]);
        return g;
    }
}
