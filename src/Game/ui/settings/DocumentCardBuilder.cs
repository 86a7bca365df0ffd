/*
 * Assembles the scene objects of a scrollable text card and hands the finished parts to
 * DocumentCard, which fills in the title and text when it is shown. The nesting matters: the
 * viewport masks and scrolls, the content inside it carries the height, and the text stretches
 * with the content.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace UITemplate;

/// <summary>Builds the document card: a dimmed backdrop, a tall card with a title, the scrolled text and OK.</summary>
internal static class DocumentCardBuilder
{
    /// <summary>Builds the card hidden under <paramref name="parent"/> (it covers the parent's whole area).</summary>
    public static DocumentCard Build(Transform parent)
    {
        var root = Fill("DocumentCard", parent);
        Box(Fill("Backdrop", root.Transform), Dim, 0, raycast: true);

        var card = CardPanel("Card", root.Transform, 0, 960, 940, 1560);
        var title = CardHeader.Build(card.Transform, 940, Violet, VioletLip, "", 64);

        var viewport = Rect("Viewport", card.Transform, 0, 740, 860, 1060);
        viewport.GameObject.AddComponent<RectMask>();
        Box(viewport, Color.FromHex("#F4F6FB"), 30, raycast: true);
        // Anchored to the viewport's top edge with the pivot at its own top, so a larger height
        // extends the content downwards. The starting height equals the viewport's 1060.
        var content = Fill("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1060);
        var bodyRt = Fill("Text", content.Transform);
        // Insets the text by the same padding that DocumentCard.Show adds twice to the height:
        // text 2000 high gets content 2048 high.
        bodyRt.OffsetMin = new Vector2(32, DocumentCard.TEXT_PADDING);
        bodyRt.OffsetMax = new Vector2(-32, -DocumentCard.TEXT_PADDING);
        var body = Label(bodyRt, "", 38, Ink, TextAlignment.TopLeft, bold: false);
        body.WordWrap = true;

        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var ok = BigButton("Close", card.Transform, 0, 1420, 480, 130, "OK", null, Green, GreenLip, 64);

        var view = root.GameObject.AddComponent<DocumentCard>();
        // Bind throws on a missing part, so it comes after everything has been built.
        view.Bind(title, body, scroll, ok.Button);
        root.GameObject.SetActive(false);
        return view;
    }
}
