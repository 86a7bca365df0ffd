/*
 * Creates the editor's buttons, text lines and number inputs on top of ScreenKit, so that they
 * share one set of colours and sizes. Each factory makes a named rect under the given parent, adds
 * its graphics and returns the component for the caller to keep. Tint later recolours a button
 * through the TargetGraphic that Button assigned.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using UITemplate;

namespace Breakroom.Editor;

/// <summary>The editor panel's plain widgets: flat buttons, labels and a number field, in canvas units from the parent's top centre.</summary>
internal static class EditorWidgets
{
    public static readonly Color PanelColour = new(0.1f, 0.11f, 0.22f, 0.82f);
    public static readonly Color ButtonColour = Color.FromHex("#6C7BFF");
    public static readonly Color ChosenColour = Color.FromHex("#FFA53C");
    public static readonly Color FieldColour = Color.White;
    public static readonly Color TextColour = Color.White;
    public static readonly Color ProblemColour = Color.FromHex("#FFC93C");

    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string text, Action onClick)
    {
        var rt = ScreenKit.Rect(name, parent, x, y, w, h);
        // The face takes the raycasts and is also the button's target graphic, so Tint changes
        // this box and not the label.
        var face = ScreenKit.Box(rt, ButtonColour, 18, raycast: true);
        var label = ScreenKit.Label(ScreenKit.Fill("Label", rt.Transform), text, 40, TextColour);
        label.Overflow = TextOverflow.Shrink;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Starts empty; the caller sets the text on the returned label. Text too long for the rect
    /// ends in an ellipsis, whereas button captions shrink.
    /// </summary>
    public static TextLabel Text(Transform parent, string name, float x, float y, float w, float h, float size, TextAlignment align = TextAlignment.Left)
    {
        var label = ScreenKit.Label(ScreenKit.Rect(name, parent, x, y, w, h), "", size, TextColour, align, bold: false);
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    public static InputField NumberField(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = ScreenKit.Rect(name, parent, x, y, w, h);
        var back = ScreenKit.Box(rt, FieldColour, 14, raycast: true);
        var text = ScreenKit.Label(ScreenKit.Fill("Text", rt.Transform), "", 42, ScreenKit.Ink);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = text;
        field.ContentType = ContentType.DecimalNumber;
        // The sign and the decimal point count too: "-12.3456" uses all 8 characters.
        field.CharacterLimit = 8;
        return field;
    }

    /// <summary>
    /// Sets one button only, so a caller showing a single choice must also tint the previous one
    /// back with false. A button without a target graphic is left as it is.
    /// </summary>
    public static void Tint(Button button, bool chosen)
    {
        if (button.TargetGraphic is { } g) g.Color = chosen ? ChosenColour : ButtonColour;
    }

    public static Vector2 Size(float w, float h) => new(w, h);
}
