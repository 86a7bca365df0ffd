using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace UITemplate;

/// <summary>
/// The screens' look, after the UI gallery: rounded chunky buttons with a darker lip and a soft drop shadow, white
/// cards, a dark translucent coin pill, outlined white numbers. Positions are canvas units of the 1080 x 1920
/// reference, measured from the parent's top centre with y growing downwards (as a layout is read).
/// </summary>
internal static class ScreenKit
{
    public static readonly Color Ink = Color.FromHex("#2B2F45");
    public static readonly Color InkSoft = Color.FromHex("#7A8699");
    public static readonly Color Green = Color.FromHex("#3DDC6A");
    public static readonly Color GreenLip = Color.FromHex("#1E9E48");
    public static readonly Color Orange = Color.FromHex("#FFA53C");
    public static readonly Color OrangeLip = Color.FromHex("#D9711A");
    public static readonly Color Pink = Color.FromHex("#FF5C8A");
    public static readonly Color PinkLip = Color.FromHex("#C93560");
    public static readonly Color Violet = Color.FromHex("#8E6CFF");
    public static readonly Color VioletLip = Color.FromHex("#5F3FD1");
    public static readonly Color Blue = Color.FromHex("#6C7BFF");
    public static readonly Color BlueLip = Color.FromHex("#4450C8");
    public static readonly Color Grey = Color.FromHex("#AEB7C8");
    public static readonly Color GreyLip = Color.FromHex("#7A8699");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Card = Color.White;
    public static readonly Color Panel = new(0.11f, 0.12f, 0.25f, 0.45f);
    public static readonly Color Dim = new(0.05f, 0.05f, 0.14f, 0.6f);

    // Layout primitives are the engine's; the screens keep their own shadow tint.
    public static GameObject Canvas(string name, Transform? parent, int sortingOrder) => UILayout.Canvas(name, parent, sortingOrder);

    public static RectTransform Rect(string name, Transform parent, float x, float yFromTop, float w, float h) =>
        UILayout.Rect(name, parent, x, yFromTop, w, h);

    public static RectTransform FromBottom(string name, Transform parent, float x, float yFromBottom, float w, float h) =>
        UILayout.FromBottom(name, parent, x, yFromBottom, w, h);

    public static RectTransform Centered(string name, Transform parent, float x, float y, float w, float h) =>
        UILayout.Centered(name, parent, x, y, w, h);

    public static RectTransform Fill(string name, Transform parent) => UILayout.Fill(name, parent);

    public static Image Box(RectTransform rt, Color color, float radius, bool raycast = false) => UILayout.Box(rt, color, radius, raycast);

    public static Shadow SoftShadow(GameObject go, float softness = 26, float drop = 18, float alpha = 0.28f) =>
        UILayout.SoftShadow(go, new Color(0.08f, 0.05f, 0.25f, alpha), softness, drop);

    /// <summary>An icon from Resources/UI; a plain disc in <paramref name="fallback"/> when the picture is missing.</summary>
    public static Image Icon(string sprite, Transform parent, float x, float y, float size, Color? fallback = null)
    {
        var rt = Centered("Icon " + sprite, parent, x, y, size, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = ScreenArt.Current.Sprite(sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (img.Sprite is null)
        {
            img.Color = fallback ?? Color.White;
            img.CornerRadius = size / 2f;
        }
        return img;
    }

    public static TextLabel Label(RectTransform rt, string text, float size, Color color, TextAlignment align = TextAlignment.Center, bool bold = true)
    {
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Font = bold ? ScreenArt.Current.Bold : ScreenArt.Current.Regular;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        label.WordWrap = false;
        return label;
    }

    /// <summary>White text with an outline and a drop in the given colour: the numbers and captions over colour.</summary>
    public static TextLabel Outlined(RectTransform rt, string text, float size, Color edge, TextAlignment align = TextAlignment.Center)
    {
        var label = Label(rt, text, size, Color.White, align);
        label.OutlineWidth = 3f;
        label.OutlineColor = edge;
        var s = rt.GameObject.AddComponent<Shadow>();
        s.EffectColor = edge with { A = 0.9f };
        s.EffectDistance = new Vector2(0, -5);
        return label;
    }

    /// <summary>The parts of a chunky button: the clickable face and what sits on it.</summary>
    public sealed record Chunky(ChunkyButton Button, RectTransform Root, Image Face, Image Lip, RectTransform Content, TextLabel? Label);

    /// <summary>
    /// A chunky button: a soft shadow and a darker lip under a rounded face that sinks when pressed, an optional
    /// icon left of an optional label.
    /// </summary>
    public static Chunky BigButton(string name, Transform parent, float x, float yFromTop, float w, float h,
        string? text, string? icon, Color face, Color lip, float fontSize = 64, bool buttonOnRoot = false)
    {
        var root = Rect(name, parent, x, yFromTop, w, h);
        float radius = Math.Min(h / 2f, 48f);
        var lipRt = Fill("Lip", root.Transform);
        lipRt.AnchoredPosition = new Vector2(0, -14);
        var lipImg = Box(lipRt, lip, radius);
        SoftShadow(lipRt.GameObject);

        var faceRt = Fill("Face", root.Transform);
        var faceImg = Box(faceRt, face, radius, raycast: true);
        var gloss = Rect("Gloss", faceRt.Transform, 0, 12 + h * 0.21f, w - 40, h * 0.42f);
        Box(gloss, new Color(1, 1, 1, 0.22f), Math.Min(h * 0.21f, radius - 8));

        var content = Fill("Content", faceRt.Transform);
        TextLabel? label = null;
        float iconSize = h * 0.56f;
        if (icon is not null && text is not null)
        {
            float textWidth = EstimateWidth(text, fontSize);
            float total = iconSize + 16 + textWidth;
            float left = -total / 2f;
            Icon(icon, content.Transform, left + iconSize / 2f, 2, iconSize);
            label = Outlined(Centered("Label", content.Transform, left + iconSize + 16 + textWidth / 2f, 0, textWidth + 20, h), text, fontSize, lip);
        }
        else if (icon is not null)
        {
            Icon(icon, content.Transform, 0, 2, iconSize);
        }
        else if (text is not null)
        {
            label = Outlined(Centered("Label", content.Transform, 0, 0, w, h), text, fontSize, lip);
        }

        // On the root, hiding the button's object hides the whole button, lip and shadow too.
        var button = (buttonOnRoot ? root.GameObject : faceRt.GameObject).AddComponent<ChunkyButton>();
        button.TargetGraphic = faceImg;
        button.Face = faceRt;
        button.HitArea = HitArea(faceRt, radius);
        button.Colors = button.Colors with
        {
            PressedColor = new Color(0.88f, 0.88f, 0.88f),
            HighlightedColor = Color.White,
            DisabledColor = new Color(0.78f, 0.78f, 0.8f, 1f),
        };
        return new Chunky(button, root, faceImg, lipImg, content, label);
    }

    public static RectTransform HitArea(RectTransform face, float radius) => SinkingButton.CreateHitArea(face, radius);

    /// <summary>A round icon button with a lip.</summary>
    public static ChunkyButton RoundButton(string name, Transform parent, float x, float yFromTop, float size, string icon, Color face, Color lip)
    {
        var root = Rect(name, parent, x, yFromTop, size, size);
        var lipRt = Fill("Lip", root.Transform);
        lipRt.AnchoredPosition = new Vector2(0, -10);
        Box(lipRt, lip, size / 2);
        SoftShadow(lipRt.GameObject, 18, 12);
        var faceRt = Fill("Face", root.Transform);
        var faceImg = Box(faceRt, face, size / 2, raycast: true);
        var gloss = Rect("Gloss", faceRt.Transform, 0, size * 0.25f, size * 0.62f, size * 0.34f);
        Box(gloss, new Color(1, 1, 1, 0.22f), size * 0.17f);
        Icon(icon, faceRt.Transform, 0, 0, size * 0.6f);
        var button = faceRt.GameObject.AddComponent<ChunkyButton>();
        button.TargetGraphic = faceImg;
        button.Face = faceRt;
        button.HitArea = HitArea(faceRt, size / 2);
        return button;
    }

    /// <summary>A white card with rounded corners and a soft shadow.</summary>
    public static RectTransform CardPanel(string name, Transform parent, float x, float yFromTop, float w, float h, Color? color = null)
    {
        var rt = Rect(name, parent, x, yFromTop, w, h);
        Box(rt, color ?? Card, 44, raycast: true);
        SoftShadow(rt.GameObject, 30, 16, 0.22f);
        return rt;
    }

    /// <summary>A dark rounded pill with the coin icon and a number label; returns the label's rectangle.</summary>
    public static RectTransform CoinPill(string name, Transform parent, float x, float yFromTop, float w, float h)
    {
        var pill = Rect(name, parent, x, yFromTop, w, h);
        Box(pill, Panel, h / 2f);
        Icon("coin", pill.Transform, -w / 2f + h * 0.55f, 0, h * 1.05f, Gold);
        return Centered("Amount", pill.Transform, h * 0.45f, 0, w - h * 1.3f, h);
    }

    /// <summary>Width of a single line of bold text (for placing an icon beside it).</summary>
    /// <summary>
    /// The ×5, ×4, ×3, ×2 labels of a roulette dial: ×5 in the middle sector, the others mirrored on both sides, each
    /// reading outwards along its sector. <paramref name="centres"/> are the sectors' middle angles from straight up.
    /// </summary>
    public static void RouletteMarks(Transform marks, float[] centres, float radius, Vector2 size, float fontSize, float outline)
    {
        int[] ratios = [5, 4, 3, 2];
        for (int i = 0; i < ratios.Length; i++)
            foreach (float side in i == 0 ? new[] { 1f } : new[] { -1f, 1f })
            {
                float a = centres[i] * side;
                float rad = (a + 90f) * MathF.PI / 180f;
                var lrt = Centered($"x{ratios[i]}", marks, MathF.Cos(rad) * radius, MathF.Sin(rad) * radius, size.X, size.Y);
                lrt.Transform.LocalEulerAngles = new Vector3(0, 0, a + 90f);
                var l = Label(lrt, $"×{ratios[i]}", fontSize, Color.White);
                l.OutlineWidth = outline;
                l.OutlineColor = Ink with { A = 0.6f };
            }
    }

    /// <summary>Width of a line of text at a size, in <paramref name="font"/> (the screens' bold font when null).</summary>
    public static float EstimateWidth(string text, float size, FontAsset? font = null)
    {
        font ??= ScreenArt.Current.Bold ?? FontAsset.Default;
        if (font is null) return text.Length * size * 0.55f;
        var probe = new GameObject("Probe");
        probe.AddComponent<RectTransform>();
        var l = probe.AddComponent<TextLabel>();
        l.Font = font;
        l.FontSize = size;
        l.Text = text;
        l.WordWrap = false;
        float w = l.PreferredWidth;
        EngineObject.DestroyImmediate(probe);
        return w;
    }
}
