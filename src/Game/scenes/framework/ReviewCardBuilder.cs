/*
 * Puts together the review card's canvas, its dimmed backdrop, five star buttons and a "Not now"
 * button. It handles drawing and layout, then adds a DesktopReviewService to the host and returns
 * it to the caller. The service gets its controls through Wire, so they have to be built first.
 */
using Engine;
using Engine.UI;
using Lumkit.Manager;
using static UITemplate.ScreenKit;

namespace Breakroom;

/// <summary>The desktop review card: "Enjoying Breakroom?", five stars and "Not now", over a dimmed screen.</summary>
internal static class ReviewCardBuilder
{
    /// <summary>Builds the card (hidden) on a canvas of its own under <paramref name="parent"/> and wires the service on <paramref name="host"/>.</summary>
    public static DesktopReviewService Build(GameObject host, Transform parent, int sortingOrder)
    {
        var canvas = Canvas("ReviewCard", parent, sortingOrder);
        var dim = Fill("Dim", canvas.Transform);
        Box(dim, Dim, 0, raycast: true);
        var card = CardPanel("Card", canvas.Transform, 0, 960, 900, 620);
        Label(Rect("Heading", card.Transform, 0, 110, 820, 90), "Enjoying Breakroom?", 66, Ink);
        Label(Rect("Ask", card.Transform, 0, 200, 820, 60), "Tap a star to rate it", 40, InkSoft, bold: false);

        var stars = new Button[5];
        for (int i = 0; i < stars.Length; i++)
        {
            var rt = Rect($"Star {i + 1}", card.Transform, (i - 2) * 150, 330, 130, 130);
            // The fully transparent box gives the button its raycast area and target graphic, 130
            // across, while the visible star is a separate icon of 116.
            var face = Box(rt, new Color(1, 1, 1, 0), 65, raycast: true);
            var star = Icon("star", rt.Transform, 0, 0, 116, Gold);
            star.Color = Gold;
            var button = rt.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            stars[i] = button;
        }

        var notNowRt = Rect("NotNow", card.Transform, 0, 520, 360, 90);
        var notNowFace = Box(notNowRt, new Color(0.93f, 0.94f, 0.97f, 1f), 45, raycast: true);
        Label(Fill("Label", notNowRt.Transform), "Not now", 44, InkSoft);
        var notNow = notNowRt.GameObject.AddComponent<Button>();
        notNow.TargetGraphic = notNowFace;

        var service = host.AddComponent<DesktopReviewService>();
        // The stars are passed in order from left to right, so index 0 is "Star 1" and index 4 is
        // "Star 5".
        service.Wire(canvas, stars, notNow);
        return service;
    }
}
