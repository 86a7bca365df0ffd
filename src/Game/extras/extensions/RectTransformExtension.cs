using Engine.UI;

namespace Orrin.Orkit.Utils;

public static class RectTransformExtension
{
    /// <summary>The smallest box holding the source's four corners in the target's space; empty bounds without a source.</summary>
    public static Rect TransformBoundsTo(RectTransform? source, RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return source is null ? default : source.TransformBoundsTo(target);
    }
}
