/*
 * Assembles the settings screen in code and returns its UISettings. Build creates a hidden canvas,
 * lays the backdrop, header, two switch rows, link controls and close button on it, and hands the
 * pane its controls; only then does it activate the canvas. That order matters because UISettings
 * looks up its pane and StateSwitchButton registers its click handler in Awake, which an inactive
 * object postpones until activation. SwitchRow builds one labelled switch out of two overlaid
 * faces.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace UITemplate;

/// <summary>Builds the settings screen's scene objects: a dimmed backdrop, a card with the two switches and the links.</summary>
public static class SettingsScreenBuilder
{
    public const int SORTING_ORDER = 40;

    /// <summary>Builds the screen on its own canvas under <paramref name="parent"/> (none: a root object); it starts shown.</summary>
    public static UISettings Build(Transform? parent) => Build(parent, SettingsLinks.LoadAsset());

    public static UISettings Build(Transform? parent, SettingsLinks links)
    {
        ArgumentNullException.ThrowIfNull(links);
        var canvas = Canvas("UISettings", parent, SORTING_ORDER);
        // Built hidden: every component is created (and wires itself) once its fields are set.
        canvas.SetActive(false);
        Box(Fill("Backdrop", canvas.Transform), Dim, 0, raycast: true);

        var card = CardPanel("Card", canvas.Transform, 0, 900, 900, 1080);
        var head = Rect("Header", card.Transform, 0, 0, 900, 170);
        Box(head, Blue, 44);
        // Square strip across the header's lower edge: it hides the rounded lower corners, leaving
        // only the upper ones round.
        var headBottom = Rect("HeaderBottom", head.Transform, 0, 130, 900, 80);
        Box(headBottom, Blue, 0);
        Icon("gear", head.Transform, -210, 0, 96);
        Outlined(Centered("Title", head.Transform, 40, 0, 500, 120), "SETTINGS", 76, BlueLip);

        // UISettings finds this pane by searching the canvas's children, so it has to exist before
        // the canvas is activated.
        var pane = card.GameObject.AddComponent<BasicTypePane>();
        var sound = SwitchRow("Sound", card.Transform, 290, "speaker", "Sound");
        var vibrate = SwitchRow("Vibration", card.Transform, 450, "vibrate", "Vibration");

        var divider = Rect("Divider", card.Transform, 0, 560, 760, 4);
        Box(divider, Color.FromHex("#E6E9F2"), 2);

        var privacy = BigButton("PrivacyPolicy", card.Transform, 0, 660, 600, 110, "Privacy policy", null, Violet, VioletLip, 48);
        var privacyLink = privacy.Button.GameObject.AddComponent<OpenLinkButton>();
        privacyLink.Wire(links.PrivacyPolicyUrl);

        var textRt = Rect("TermsText", card.Transform, 0, 790, 800, 70);
        var text = Label(textRt, "Read the <link=\"terms\"><color=#6C7BFF><b>terms of use</b></color></link> of this game", 40, InkSoft, bold: false);
        // The link is clicked on the label itself, so the text must receive pointer hits.
        text.RaycastTarget = true;
        var termsLink = text.GameObject.AddComponent<TextLinkLabel>();
        termsLink.Wire(links.TermsUrl);

        var close = BigButton("Close", card.Transform, 0, 940, 480, 130, "OK", null, Green, GreenLip, 64);
        pane.Wire(close.Button, sound, vibrate);

        // Over the card: the shipped texts, for links with no page to open.
        var documents = DocumentCardBuilder.Build(canvas.Transform);
        // Both links share this one card and differ only in the document they show on it.
        privacyLink.SetShippedText(documents, GameDocument.PrivacyPolicy);
        termsLink.SetShippedText(documents, GameDocument.Terms);

        // Added while the canvas is inactive, so its Awake waits for the activation below, with
        // the pane and switches already in place.
        var screen = canvas.AddComponent<UISettings>();
        canvas.SetActive(true);
        return screen;
    }

    internal static StateSwitchButton SwitchRow(string name, Transform card, float yFromTop, string icon, string caption)
    {
        var row = Rect(name, card, 0, yFromTop, 780, 130);
        Box(row, Color.FromHex("#F4F6FB"), 40);
        var iconImg = Icon(icon, row.Transform, -310, 0, 84, Ink);
        iconImg.Color = Ink;
        Label(Centered("Caption", row.Transform, -90, 0, 340, 80), caption, 50, Ink, TextAlignment.Left);

        var sw = Centered("Switch", row.Transform, 250, 0, 200, 96);
        // The clear image takes the clicks for the whole 200 by 96 switch, whichever face is
        // showing.
        var hit = Box(sw, Color.Clear, 48, raycast: true);
        var button = sw.GameObject.AddComponent<ChunkyButton>();
        button.TargetGraphic = hit;
        button.Transition = Transition.None;

        var on = Fill("On", sw.Transform);
        Box(on, Green, 48);
        Outlined(Centered("Text", on.Transform, -36, 0, 110, 80), "ON", 40, GreenLip);
        // The knob spans 12 to 92 from the centre (52 plus or minus 40), 8 short of the switch's
        // right edge at 100; the off knob mirrors it at -52.
        var onKnob = Centered("Knob", on.Transform, 52, 0, 80, 80);
        Box(onKnob, Color.White, 40);
        SoftShadow(onKnob.GameObject, 8, 3, 0.3f);

        var off = Fill("Off", sw.Transform);
        Box(off, Grey, 48);
        Outlined(Centered("Text", off.Transform, 36, 0, 110, 80), "OFF", 40, GreyLip);
        var offKnob = Centered("Knob", off.Transform, -52, 0, 80, 80);
        Box(offKnob, Color.White, 40);
        SoftShadow(offKnob.GameObject, 8, 3, 0.3f);
        // Leaves just the on face visible, so the two never overlap before the first Refresh reads
        // the real value.
        off.GameObject.SetActive(false);

        var state = sw.GameObject.AddComponent<StateSwitchButton>();
        state.Wire(button, on.GameObject, off.GameObject);
        return state;
    }
}
