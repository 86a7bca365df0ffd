using Engine;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>The pages' shared pieces: a titled card, a small button and a line of text, in the screens' look.</summary>
internal static class ExtrasKit
{
    /// <summary>A white card with a heading; returns the card's rectangle.</summary>
    public static RectTransform Section(Transform parent, string heading, float yFromTop, float height, float x = 0, float width = 1000)
    {
        var card = CardPanel("Card " + heading, parent, x, yFromTop, width, height);
        Label(Rect("Heading", card.Transform, 0, 42, width - 60, 50), heading, 38, Ink);
        return card;
    }

    public static TextLabel Line(Transform parent, string text, float x, float yFromTop, float width, float size = 30, Color? color = null,
        TextAlignment align = TextAlignment.Center) =>
        Label(Rect("Line", parent, x, yFromTop, width, size * 1.5f), text, size, color ?? InkSoft, align, bold: false);

    public static Button SmallButton(Transform parent, string text, float x, float yFromTop, float width, Action onClick, Color? face = null, Color? lip = null)
    {
        var b = BigButton(text, parent, x, yFromTop, width, 84, text, null, face ?? Blue, lip ?? BlueLip, 36);
        b.Button.OnClick.AddListener(onClick);
        return b.Button;
    }
}
