/*
 * Assembles the gallery's interface pieces as small trees of game objects and returns the
 * component or rect the caller goes on to use. Placement is passed on to UILayout through thin
 * wrappers, and the buttons, card and toast are stacked from those wrappers plus Icon and Label.
 * The fonts and the sprite cache are static and shared by all callers. LoadArt has to run before
 * labels are built, because Label assigns whatever Bold or Regular holds at that moment and does
 * not look again.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Samples.Gallery;

/// <summary>Builds the gallery's widgets in the game's casual style: rounded, chunky, with lips and soft shadows.</summary>
internal static class GalleryKit
{
    public static readonly Color Ink = Color.FromHex("#2B2F45");
    public static readonly Color Green = Color.FromHex("#3DDC6A");
    public static readonly Color GreenLip = Color.FromHex("#1E9E48");
    public static readonly Color Orange = Color.FromHex("#FFA53C");
    public static readonly Color OrangeLip = Color.FromHex("#D9711A");
    public static readonly Color Pink = Color.FromHex("#FF5C8A");
    public static readonly Color PinkLip = Color.FromHex("#C93560");
    public static readonly Color Grey = Color.FromHex("#AEB7C8");
    public static readonly Color GreyLip = Color.FromHex("#7A8699");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Panel = new(0.11f, 0.12f, 0.25f, 0.35f);

    public static FontAsset? Bold;
    public static FontAsset? Regular;

    /// <summary>
    /// Keyed by the name without its "UI/" prefix. A null result is stored as well, so a sprite
    /// that was not found is not looked up again.
    /// </summary>
    private static readonly Dictionary<string, Sprite?> Sprites = new();

    public static Sprite? Sprite(string name)
    {
        // The type is written in full because plain Sprite means this method here.
        if (!Sprites.TryGetValue(name, out var s)) Sprites[name] = s = Engine.UI.Sprite.Load("UI/" + name);
        return s;
    }

    public static RectTransform Rect(string name, Transform parent, float x, float yFromTop, float w, float h) =>
        UILayout.Rect(name, parent, x, yFromTop, w, h);

    public static RectTransform Centered(string name, Transform parent, float x, float y, float w, float h) =>
        UILayout.Centered(name, parent, x, y, w, h);

    public static RectTransform Fill(string name, Transform parent) => UILayout.Fill(name, parent);

    /// <summary>A rounded box that takes pointer hits (the gallery's widgets are all live).</summary>
    public static Image Box(RectTransform rt, Color color, float radius) => UILayout.Box(rt, color, radius, raycast: true);

    /// <summary>A soft shadow in a deep violet, so shadows read as coloured light rather than grey.</summary>
    public static Shadow SoftShadow(GameObject go, float softness = 26, float drop = 18, float alpha = 0.28f) =>
        UILayout.SoftShadow(go, new Color(0.08f, 0.05f, 0.25f, alpha), softness, drop);

    /// <summary>
    /// Here x and y are offsets from the parent's centre. The image ignores the pointer, so an icon
    /// on a button does not take the press meant for it.
    /// </summary>
    public static Image Icon(string sprite, Transform parent, float x, float y, float size)
    {
        var rt = Centered("Icon " + sprite, parent, x, y, size, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Sprite(sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static TextLabel Label(RectTransform rt, string text, float size, Color color, TextAlignment align = TextAlignment.Center, bool bold = true)
    {
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Font = bold ? Bold : Regular;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A chunky button: a soft shadow and a darker lip under a rounded face that sinks when pressed, an icon and a label.
    /// </summary>
    public static SinkingButton BigButton(string name, Transform parent, float x, float yFromTop, float w, float h,
        string text, string? icon, Color face, Color lip, float fontSize = 64)
    {
        var root = Rect(name, parent, x, yFromTop, w, h);
        // Half the height gives fully round ends, up to a limit of 48: h = 80 gives 40, h = 120
        // gives 48.
        float radius = Math.Min(h / 2f, 48f);
        var lipRt = Fill("Lip", root.Transform);
        // Same size as the face but 14 lower, so a strip of the lip shows along the bottom edge.
        lipRt.AnchoredPosition = new Vector2(0, -14);
        Box(lipRt, lip, radius);
        SoftShadow(lipRt.GameObject);

        var faceRt = Fill("Face", root.Transform);
        var faceImg = Box(faceRt, face, radius);
        // The y is a 12 unit gap plus half the gloss's own height (0.21h of 0.42h). As a child of
        // the face, the gloss moves with it.
        var gloss = Rect("Gloss", faceRt.Transform, 0, 12 + h * 0.21f, w - 40, h * 0.42f);
        // Half the gloss's height, but at least 8 less than the face's radius: h = 120 gives 25.2,
        // h = 200 gives 40 rather than 42.
        var glossImg = Box(gloss, new Color(1, 1, 1, 0.22f), Math.Min(h * 0.21f, radius - 8));
        // Box makes its image a pointer target, which a decoration lying over the face must not
        // be.
        glossImg.RaycastTarget = false;

        var content = Fill("Content", faceRt.Transform);
        var labelRt = Centered("Label", content.Transform, 0, 0, w, h);
        var label = Label(labelRt, text, fontSize, Color.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = lip;
        var ts = labelRt.GameObject.AddComponent<Shadow>();
        ts.EffectColor = lip with { A = 0.9f };
        ts.EffectDistance = new Vector2(0, -5);
        if (icon is not null)
        {
            // The icon and the label sit side by side, the pair centred on the face.
            float iconSize = h * 0.56f;
            // Read after Label has set the font, text and size, since the width depends on them.
            float textWidth = label.PreferredWidth;
            // With h = 100 and text 200 wide, the icon is 56 and left is -136; the icon's centre
            // falls at -108 and the label's at 36, so the pair spans -136 to 136.
            float left = -(iconSize + 16 + textWidth) / 2f;
            Icon(icon, content.Transform, left + iconSize / 2f, 2, iconSize);
            // The label's rect keeps the full width w; its text is centred in it, so moving the
            // rect's centre moves the text by the same amount.
            labelRt.AnchoredPosition = new Vector2(left + iconSize + 16 + textWidth / 2f, 0);
        }

        var button = SinkingButton(faceRt, faceImg, radius);
        button.Colors = button.Colors with { PressedColor = new Color(0.88f, 0.88f, 0.88f), HighlightedColor = new Color(1.0f, 1.0f, 1.0f) };
        return button;
    }

    /// <summary>A round icon button with a lip.</summary>
    public static SinkingButton RoundButton(string name, Transform parent, float x, float yFromTop, float size, string icon, Color face, Color lip)
    {
        var root = Rect(name, parent, x, yFromTop, size, size);
        var lipRt = Fill("Lip", root.Transform);
        lipRt.AnchoredPosition = new Vector2(0, -10);
        Box(lipRt, lip, size / 2);
        SoftShadow(lipRt.GameObject, 18, 12);
        var faceRt = Fill("Face", root.Transform);
        var faceImg = Box(faceRt, face, size / 2);
        // For size 100 the gloss is 62 by 34 with its centre 25 down, leaving a gap of 8 above it;
        // its radius of 17 rounds the ends fully.
        var gloss = Rect("Gloss", faceRt.Transform, 0, size * 0.08f + size * 0.17f, size * 0.62f, size * 0.34f);
        Box(gloss, new Color(1, 1, 1, 0.22f), size * 0.17f).RaycastTarget = false;
        Icon(icon, faceRt.Transform, 0, 0, size * 0.6f);
        var button = SinkingButton(faceRt, faceImg, size / 2);
        return button;
    }

    /// <summary>
    /// The component sits on the face, so the returned button's own object is the face. The lip and
    /// its shadow hang from the face's parent, which is what to move or hide for the whole button.
    /// </summary>
    private static SinkingButton SinkingButton(RectTransform face, Image faceImage, float radius)
    {
        var button = face.GameObject.AddComponent<SinkingButton>();
        button.TargetGraphic = faceImage;
        button.Face = face;
        button.HitArea = Engine.UI.SinkingButton.CreateHitArea(face, radius);
        return button;
    }

    /// <summary>A white card with rounded corners and a soft shadow.</summary>
    public static RectTransform CardPanel(string name, Transform parent, float x, float yFromTop, float w, float h, Color? color = null)
    {
        var rt = Rect(name, parent, x, yFromTop, w, h);
        Box(rt, color ?? Card, 40);
        SoftShadow(rt.GameObject, 30, 16, 0.22f);
        return rt;
    }

    /// <summary>The message line, hidden until shown: a dark rounded band with white text, <paramref name="h"/> high.</summary>
    public static GalleryToast Toast(Transform parent, float yFromTop, float w, float h, float fontSize)
    {
        var rt = Rect("Toast", parent, 0, yFromTop, w, h);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Box below makes the band a pointer target, so without this the invisible toast would
        // swallow presses on whatever it covers.
        group.BlocksRaycasts = false;
        Box(rt, new Color(0.08f, 0.08f, 0.16f, 0.78f), h / 2f);
        var label = Label(Fill("Text", rt.Transform), "", fontSize, Color.White);
        var toast = rt.GameObject.AddComponent<GalleryToast>();
        toast.Group = group;
        toast.Label = label;
        return toast;
    }

    /// <summary>Loads the gallery's fonts and the sprites rich text may name, once per process.</summary>
    public static void LoadArt()
    {
        Regular ??= FontAsset.Load("Fonts/Quicksand-Regular", "Fonts/Quicksand-Bold");
        Bold ??= FontAsset.Load("Fonts/Quicksand-Bold");
        // A default font that is already set is kept.
        FontAsset.Default ??= Regular;
        // A set installed earlier is left as it is, without these names being added to it.
        if (SpriteSet.Default is not null) return;
        var set = new SpriteSet("UI");
        foreach (var n in new[] { "coin", "star", "video", "ball", "gear", "check" })
            if (Sprite(n) is { } s) set.Add(n, s);
        // Assigned once filled, so if loading throws, the default stays null and a later call
        // tries again.
        SpriteSet.Default = set;
    }
}
