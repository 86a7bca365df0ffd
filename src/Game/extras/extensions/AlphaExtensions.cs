/*
 * Replaces the alpha of a graphic's or sprite renderer's colour and leaves red, green and blue
 * alone. The extension methods do the work, and the utility classes forward to them as plain
 * static calls.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>The colour kept, its alpha replaced: on a UI graphic (image or label) or a sprite renderer.</summary>
public static class ImageExtensions
{
    /// <summary>
    /// Builds a changed copy of the colour and assigns it back; the alpha is passed on as given,
    /// with no clamping here.
    /// </summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };
}

public static class SpriteExtensions
{
    public static void SetAlpha(this SpriteRenderer sprite, float alpha) => sprite.Color = sprite.Color with { A = alpha };
}

public static class ImageUtility
{
    public static void SetAlpha(Image image, float alpha) => ImageExtensions.SetAlpha(image, alpha);
}

public static class SpriteUtility
{
    public static void SetAlpha(SpriteRenderer sprite, float alpha) => SpriteExtensions.SetAlpha(sprite, alpha);
}

public static class RichTextUtility
{
    public static void SetAlpha(TextLabel label, float alpha) => ImageExtensions.SetAlpha(label, alpha);
}
