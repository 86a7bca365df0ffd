using Engine;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace UITemplate;

/// <summary>The coloured band across the top of a card, with its title in outlined white (the pause and text cards).</summary>
internal static class CardHeader
{
    public const float HEIGHT = 170f;

    public static TextLabel Build(Transform card, float width, Color face, Color edge, string title, float fontSize)
    {
        var head = Rect("Header", card, 0, 0, width, HEIGHT);
        Box(head, face, 44);
        // Square lower corners where the band meets the card.
        Box(Rect("HeaderBottom", head.Transform, 0, 130, width, 80), face, 0);
        return Outlined(Centered("Title", head.Transform, 0, 0, width - 80, 120), title, fontSize, edge);
    }
}
