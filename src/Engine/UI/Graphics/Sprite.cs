using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A region of a texture drawn by images and text glyphs. <see cref="Rect"/> is in texture pixels with the origin at the
/// texture's lower left; <see cref="Border"/> (left, bottom, right, top, in pixels) marks the edges kept unscaled when sliced.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, UITexture texture, Rect rect, Vector2 pivot, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
    }

    public string Name { get; }

    public UITexture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public Vector4 Border { get; }

    /// <summary>Texture pixels per canvas unit; the native size of the sprite is <see cref="Rect"/>'s size divided by it.</summary>
    public float PixelsPerUnit { get; }

    public Vector2 NativeSize => Rect.Size / PixelsPerUnit;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A sprite covering a whole texture, pivot in the middle.</summary>
    public static Sprite Create(UITexture texture, Vector4 border = default, float pixelsPerUnit = 1f) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border, pixelsPerUnit);

    /// <summary>Loads a PNG from the Resources folder as a whole-texture sprite; null when missing.</summary>
    public static Sprite? Load(string resourcePath, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        var tex = UITexture.Load(resourcePath);
        return tex is null ? null : Create(tex, border, pixelsPerUnit);
    }

    /// <summary>Texture coordinates (0..1, v down as the GPU stores rows from the top) of a point given in the sprite's normalised space.</summary>
    internal Vector2 UV(float nx, float ny)
    {
        float px = Rect.X + Rect.Width * nx;
        float py = Rect.Y + Rect.Height * ny;
        return new Vector2(px / Texture.Width, 1f - py / Texture.Height);
    }

    public override string ToString() => $"Sprite \"{Name}\" {Rect}";
}
