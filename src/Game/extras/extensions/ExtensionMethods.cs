using System.Numerics;
using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>Hierarchy search and texture clipping.</summary>
public static class ExtensionMethods
{
    /// <summary>The first descendant with the name, depth first (a child, then its descendants, then the next child); null when none.</summary>
    public static Transform? FindInChildren(this Transform transform, string name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.Name == name) return child;
            if (child.FindInChildren(name) is { } found) return found;
        }
        return null;
    }

    public static GameObject? FindInChildren(this GameObject gameObject, string name)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.Transform.FindInChildren(name)?.GameObject;
    }

    /// <summary>The direct children, in order.</summary>
    public static Transform[] GetChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var children = new Transform[transform.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = transform.GetChild(i);
        return children;
    }

    /// <summary>A width × height rectangle centred on the texture (whole pixels, halves rounded down), shifted by the paddings.</summary>
    public static Rect ClipRectMiddleCenter(this UITexture texture, int width, int height, int paddingH = 0, int paddingV = 0)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"a clip needs a non-negative size: {width} x {height}");
        return new Rect((texture.Width - width) / 2 + paddingH, (texture.Height - height) / 2 + paddingV, width, height);
    }

    /// <summary>The same from [width, height, paddingH, paddingV]; missing paddings count 0.</summary>
    public static Rect ClipRectMiddleCenter(this UITexture texture, int[] size)
    {
        ArgumentNullException.ThrowIfNull(size);
        if (size.Length < 2) throw new ArgumentException($"a clip needs at least a width and a height, got {size.Length} numbers", nameof(size));
        return texture.ClipRectMiddleCenter(size[0], size[1], size.Length > 2 ? size[2] : 0, size.Length > 3 ? size[3] : 0);
    }

    /// <summary>A picture of the whole texture, its pivot at the bottom-left corner.</summary>
    public static Sprite CreateNativeSizeSprite(this UITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }
}
