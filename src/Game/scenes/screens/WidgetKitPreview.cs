/*
 * Lays out one sample of each HUD widget on a card, under captions that state the values shown.
 * Build works down the card by y. For each widget it makes the rects and images, adds the
 * component, hands it its parts through Wire, and then gives it one fixed value. The private
 * helpers follow the same steps for markers, switches and buttons. The canvas is returned
 * inactive, so the caller has to activate it to see the card.
 */
using Engine;
using Engine.UI;
using Utility;
using static UITemplate.ScreenKit;

namespace Breakroom.Screens;

/// <summary>The HUD's widget kit on one card: a marker row with end icons, a gauge, a number, a switch and fading buttons.</summary>
internal static class WidgetKitPreview
{
    public static GameObject Build(int sortingOrder)
    {
        var canvas = Canvas("WidgetKit", null, sortingOrder);
        var card = CardPanel("Card", canvas.Transform, 0, 900, 960, 1180);
        Label(Rect("Heading", card.Transform, 0, 80, 900, 80), "HUD widget kit", 60, Ink);

        Caption(card.Transform, 190, "StageProgressView · 5 markers, progress 2");
        var row = Rect("StageProgress", card.Transform, 0, 280, 720, 90);
        var view = row.GameObject.AddComponent<StageProgressView>();
        view.Wire(Marker("Marker", null), useEdgeIcon: true, Marker("Start", "ball"), Marker("Goal", "star"));
        view.PrepareMarkers(5);
        view.SetProgress(2);

        Caption(card.Transform, 400, "ProgressLinearGauge · 0.6");
        var track = Rect("Gauge", card.Transform, 0, 480, 720, 44);
        Box(track, new Color(0.9f, 0.91f, 0.95f, 1f), 22);
        // The fill leaves a rim of the track visible: (720 - 700) / 2 = 10 at each end and (44 -
        // 28) / 2 = 8 above and below. The 22 and 14 given to Box are half the two heights, so
        // change them along with the heights.
        var fill = Box(Rect("Fill", track.Transform, 0, 22, 700, 28), Gold, 14);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var gauge = track.GameObject.AddComponent<ProgressLinearGauge>();
        gauge.Wire(fill);
        gauge.Output(new Progress01(0.6f));

        Caption(card.Transform, 590, "NumberView · 3.5 as \"0.00\"");
        var numberRt = Rect("Number", card.Transform, 0, 660, 400, 80);
        var number = numberRt.GameObject.AddComponent<NumberView>();
        // The label starts empty and gets its text from Output below; "0.00" forces two decimals,
        // so 3.5 reads 3.50.
        number.Wire(Label(numberRt, "", 64, Ink));
        number.Output(3.5f, "0.00");

        Caption(card.Transform, 770, "OnOffSwitchView · on, off");
        Switch(card.Transform, -180, 850, true);
        Switch(card.Transform, 180, 850, false);

        Caption(card.Transform, 960, "ChildAlphaControlButton · interactable, not");
        FadingButton(card.Transform, -200, 1060, true);
        FadingButton(card.Transform, 200, 1060, false);

        canvas.SetActive(false);
        return canvas;
    }

    private static void Caption(Transform card, float y, string text) =>
        Label(Rect("Caption", card, 0, y, 900, 50), text, 36, InkSoft, bold: false);

    /// <summary>
    /// A null icon gives a plain marker that is green when on; a named icon gives a pink one with
    /// that icon laid over both states. Off is built before on, but Wire takes on first.
    /// </summary>
    private static ProgressMarker Marker(string name, string? icon)
    {
        var root = GameObject.CreateTemplate(name);
        RectTransform.Of(root).SizeDelta = new(84, 84);
        var off = Box(Fill("Off", root.Transform), Grey, 42);
        var on = Box(Fill("On", root.Transform), icon is null ? Green : Pink, 42);
        if (icon is not null) Icon(icon, root.Transform, 0, 0, 60, Color.White);
        var marker = root.AddComponent<ProgressMarker>();
        marker.Wire(on, off);
        return marker;
    }

    private static void Switch(Transform card, float x, float y, bool isOn)
    {
        var rt = Rect(isOn ? "SwitchOn" : "SwitchOff", card, x, y, 240, 90);
        // Each label is a child of its own face, so showing or hiding a face takes its text along.
        var on = Fill("On", rt.Transform);
        Box(on, Green, 45);
        Label(Fill("Label", on.Transform), "ON", 44, Color.White);
        var off = Fill("Off", rt.Transform);
        Box(off, Grey, 45);
        Label(Fill("Label", off.Transform), "OFF", 44, Color.White);
        var view = rt.GameObject.AddComponent<OnOffSwitchView>();
        view.Wire(on.GameObject, off.GameObject);
        view.Switch(isOn);
    }

    private static void FadingButton(Transform card, float x, float y, bool interactable)
    {
        var rt = Rect("Fading", card, x, y, 320, 110);
        var face = Box(rt, Violet, 48, raycast: true);
        rt.GameObject.AddComponent<CanvasGroup>();
        Outlined(Fill("Label", rt.Transform), "PLAY", 56, VioletLip);
        var button = rt.GameObject.AddComponent<ChildAlphaControlButton>();
        button.TargetGraphic = face;
        // The with expression makes a changed copy, so it must be assigned back; the other state
        // colours are kept. It is set before SetInteractable, so the disabled button already has
        // its faded colour when its state changes.
        button.Colors = button.Colors with { DisabledColor = new Color(0.8f, 0.8f, 0.8f, 0.45f) };
        button.SetInteractable(interactable);
    }
}
