using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds UI in code the way a layout is read: rectangles placed by their centre, measured from the parent's top
/// centre with y growing downwards (or from its bottom or centre, y up), rounded boxes and soft shadows on them.
/// </summary>
public static class UILayout
{
    /// <summary>A full-screen canvas (its own object, optionally under a parent) drawn in the given order.</summary>
    public static GameObject Canvas(string name, Transform? parent, int sortingOrder)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        RectTransform.Of(go).Stretch();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A child rectangle placed by its centre, measured from the parent's top centre (y down).</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float yFromTop, float w, float h)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(x, -yFromTop);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A child rectangle placed by its centre, measured from the parent's bottom centre (y up).</summary>
    public static RectTransform FromBottom(string name, Transform parent, float x, float yFromBottom, float w, float h)
    {
        var rt = Rect(name, parent, x, 0, w, h);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(x, yFromBottom);
        return rt;
    }

    /// <summary>A child rectangle centred on the parent's centre at an offset (y up).</summary>
    public static RectTransform Centered(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Child(name, parent);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => Child(name, parent).Stretch();

    /// <summary>A rounded box in one colour; it takes pointer hits only when <paramref name="raycast"/> is set.</summary>
    public static Image Box(RectTransform rt, Color color, float radius, bool raycast = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A soft shadow dropped straight down under the object's graphic.</summary>
    public static Shadow SoftShadow(GameObject go, Color color, float softness, float drop)
    {
        var s = go.AddComponent<Shadow>();
        s.EffectColor = color;
        s.EffectDistance = new Vector2(0, -drop);
        s.Softness = softness;
        return s;
    }

    private static RectTransform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        return rt;
    }
}
