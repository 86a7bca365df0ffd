/*
 * Builds the widget showcase in one pass: Build loads the art, creates a canvas, adds the large
 * buttons itself and hands the canvas transform to a private builder for each remaining section.
 * Two objects link the sections: the coin counter, which comes out of the top bar so the upgrade
 * button can add to it, and the message line, which must exist before the listeners that show
 * texts on it. Once Build returns, the listeners react to input, while movement comes from the
 * attached behaviours, which work on the references assigned to their public fields here.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static Samples.Gallery.GalleryKit;

namespace Samples.Gallery;

/// <summary>
/// Every UI widget of the engine in the game's look: chunky buttons with icons and shadows, a coin counter, the
/// loading spinner, the ratio roulette, a switch, a scroll list, an input field and a rich-text line with sprites and a link.
/// </summary>
public static class UIGalleryScene
{
    public const string NAME = "UIGallery";

    /// <summary>
    /// The y passed to Rect grows down the page, whereas the y passed to Centered grows upwards
    /// from the parent's middle. Sections are stacked by fixed numbers, so resizing one means
    /// moving its neighbours: the two cards centred at 955 with height 380 span 765 to 1145, and
    /// the settings row, centred at 1215 with height 120, starts at 1155, leaving a gap of 10.
    /// </summary>
    public static void Build(Scene scene)
    {
        LoadArt();

        var canvasGo = new GameObject("Gallery Canvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        var root = canvas.Transform;

        var bg = Fill("Background", root);
        bg.GameObject.AddComponent<Image>().Sprite = Sprite("gradient");
        // The backdrop covers the whole canvas, so it is taken out of hit testing to keep it from
        // receiving presses.
        bg.GameObject.GetComponent<Image>()!.RaycastTarget = false;

        BuildTopBar(root, out var coins);
        BuildTitle(root);
        var toast = Toast(root, 1560, 640, 96, 42);

        var play = BigButton("Play", root, 0, 470, 700, 170, "PLAY", "play", Green, GreenLip, 76);
        play.OnClick.AddListener(() => toast.Show("Let's go!"));

        // The pair sits symmetrically about the middle: centres 410 apart less a width of 380
        // leave a gap of 30.
        var upgrade = BigButton("Upgrade", root, -205, 660, 380, 140, "+500", "coin", Orange, OrangeLip, 58);
        upgrade.OnClick.AddListener(() => { coins.Add(500); toast.Show("+500 coins"); });
        var locked = BigButton("Locked", root, 205, 660, 380, 140, "LOCKED", "lock", Grey, GreyLip, 52);
        locked.Interactable = false;
        // Interactable only governs the button, so the group is what dims its icon and label as
        // well. Its alpha is the disabled tint's alpha plus 0.25; a tint alpha of 0.5, for
        // example, would give 0.75.
        var lockedGroup = locked.GameObject.AddComponent<CanvasGroup>();
        lockedGroup.Alpha = locked.Colors.DisabledColor.A + 0.25f;

        BuildSpinnerCard(root);
        BuildRouletteCard(root);
        BuildSettingsRow(root, toast);
        BuildScrollList(root, toast);
        BuildRichLine(root, toast);
        BuildBottomRow(root, toast);
    }

    /// <summary>
    /// Hands the counter back through an out parameter because Build needs it for the upgrade
    /// button, which lies outside this bar.
    /// </summary>
    private static void BuildTopBar(Transform root, out GalleryCoinCounter counter)
    {
        var pill = Rect("Coins", root, -270, 100, 440, 104);
        Box(pill, Panel, 52);
        Icon("coin", pill.Transform, -178, 0, 116);
        var labelRt = Centered("Amount", pill.Transform, 20, 0, 260, 100);
        // Matches the counter's starting Target of 12480 in the same number format, so the text
        // does not jump when the counter first writes it.
        var label = Label(labelRt, "12,480", 60, Color.White);
        var ls = labelRt.GameObject.AddComponent<Shadow>();
        ls.EffectColor = new Color(0.1f, 0.05f, 0.3f, 0.5f);
        ls.EffectDistance = new Vector2(0, -4);
        counter = pill.GameObject.AddComponent<GalleryCoinCounter>();
        counter.Label = label;
        var plus = RoundButton("AddCoins", pill.Transform, 190, 52, 76, "check", Green, GreenLip);
        // The round button comes with an icon, which is hidden here to make room for the plus
        // sign. The lookup depends on the child's exact name; if that changes, the
        // null-conditional call skips silently and the icon shows behind the sign.
        plus.GameObject.Transform.Find("Icon check")?.GameObject.SetActive(false);
        var plusLabel = Label(Centered("Plus", plus.Transform, 0, 4, 76, 76), "+", 64, Color.White);
        plusLabel.OutlineWidth = 2;
        plusLabel.OutlineColor = GreenLip;
        // C# forbids capturing an out parameter in a lambda, so the listener needs this local copy
        // of the reference.
        var c = counter;
        // Add moves only the target; the label catches up over the following frames in the
        // counter's Update.
        plus.OnClick.AddListener(() => c.Add(100));

        RoundButton("Settings", root, 440, 100, 120, "gear", Color.FromHex("#6C7BFF"), Color.FromHex("#4450C8"));
    }

    private static void BuildTitle(Transform root)
    {
        var t = Rect("Title", root, 0, 250, 1000, 140);
        var title = Label(t, "BREAKROOM", 120, Color.White);
        title.OutlineWidth = 6;
        title.OutlineColor = Color.FromHex("#4B2FA8");
        var s = t.GameObject.AddComponent<Shadow>();
        s.EffectColor = Color.FromHex("#2A1A6E") with { A = 0.8f };
        s.EffectDistance = new Vector2(0, -10);
        var sub = Rect("Subtitle", root, 0, 340, 1000, 60);
        Label(sub, "UI gallery", 46, new Color(1, 1, 1, 0.85f));
    }

    /// <summary>
    /// Combines two self-running indicators, neither tied to real loading: the spinner takes its
    /// time from unscaled frame time, the bar below from scaled time.
    /// </summary>
    private static void BuildSpinnerCard(Transform root)
    {
        var card = CardPanel("SpinnerCard", root, -300, 955, 400, 380);
        var head = Rect("Head", card.Transform, 0, 44, 360, 60);
        Label(head, "Loading", 44, Ink);

        var spinner = Centered("Spinner", card.Transform, 0, 8, 190, 190);
        // The arc is a child of the object that carries GallerySpinner, so the two rotations add
        // up: the parent turns steadily while the arc's own angle walks round. The behaviour also
        // drives FillAmount, which needs the Filled type set below.
        var arcRt = Fill("Arc", spinner.Transform);
        var arc = arcRt.GameObject.AddComponent<Image>();
        arc.Sprite = Sprite("ring");
        arc.Color = Color.FromHex("#6C7BFF");
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = FillOrigin.Top;
        spinner.GameObject.AddComponent<GallerySpinner>().Arc = arc;

        var track = Rect("Track", card.Transform, 0, 325, 320, 36);
        Box(track, Color.FromHex("#E6E9F2"), 18);
        var fill = Fill("Fill", track.Transform);
        // Anchoring to the left edge with the pivot on that edge makes the bar grow rightwards as
        // its width changes. The anchors stretch it vertically, so a height delta of 0 means the
        // full track height.
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = new Vector2(36, 0);
        Box(fill, Green, 18);
        var pct = Label(Centered("Percent", track.Transform, 0, 0, 320, 36), "0%", 26, Ink);
        var prog = track.GameObject.AddComponent<GalleryProgress>();
        prog.Fill = fill;
        // Has to equal the track's width of 320, since the fill is set to this times the progress:
        // at 0.5 it is 160 wide, at 1 it reaches the right end.
        prog.Width = 320;
        prog.Label = pct;
    }

    private static void BuildRouletteCard(Transform root)
    {
        var card = CardPanel("RouletteCard", root, 200, 955, 560, 380);
        var dialRt = Rect("Dial", card.Transform, 0, 156, 480, 264);
        var dial = dialRt.GameObject.AddComponent<Image>();
        dial.Sprite = Sprite("dial");
        dial.RaycastTarget = false;

        // The dial's hub is 20 px above the bottom of its 440 px picture.
        float hubY = -dialRt.SizeDelta.Y / 2 + dialRt.SizeDelta.Y * 20f / 440f;
        // For a dial 264 high, hubY is -132 + 264 * 20 / 440 = -120, so this small holder sits on
        // the hub, 12 above the dial's bottom edge.
        var pivot = Centered("ArrowPivot", dialRt.Transform, 0, hubY, 10, 10);
        var arrowRt = Centered("Arrow", pivot.Transform, 0, 0, 50, 208);
        // Puts the arrow's own pivot at 48 / 400 = 0.12 of its height, about 25 of 208, so that
        // this point rather than the picture's centre rests on the hub.
        arrowRt.Pivot = new Vector2(0.5f, 48f / 400f);
        var arrow = arrowRt.GameObject.AddComponent<Image>();
        arrow.Sprite = Sprite("arrow");
        arrow.RaycastTarget = false;

        var result = Label(Rect("Result", card.Transform, -110, 330, 300, 60), "Tap STOP!", 36, Ink);
        var stop = BigButton("Stop", card.Transform, 160, 322, 190, 68, "STOP", null, Pink, PinkLip, 38);
        var roulette = card.GameObject.AddComponent<GalleryRoulette>();
        // The holder is rotated, not the image; the arrow swings along as its child.
        roulette.Arrow = pivot;
        roulette.Result = result;
        // Must be assigned before the roulette's Start runs, because the click listener is
        // attached there, and a null button at that moment means none is added.
        roulette.StopButton = stop;
        // Finds the caption by its path inside the button. If the path no longer matches,
        // StopLabel stays null and the roulette still stops and resumes, but the caption keeps
        // saying STOP.
        roulette.StopLabel = stop.Transform.Find("Content/Label")?.GameObject.GetComponent<TextLabel>();
    }

    private static void BuildSettingsRow(Transform root, GalleryToast toast)
    {
        var card = CardPanel("SettingsRow", root, 0, 1215, 1000, 120);
        Icon("speaker", card.Transform, -440, 0, 64).Color = Ink;
        Label(Centered("SoundLabel", card.Transform, -330, 0, 160, 60), "Sound", 42, Ink);

        var sw = Centered("Switch", card.Transform, -175, 0, 140, 74);
        var trackOff = sw.GameObject.AddComponent<Image>();
        trackOff.Color = Color.FromHex("#C9CFDC");
        trackOff.CornerRadius = 37;
        // The green track lies over the grey one and is the toggle's Graphic, so fading it out
        // reveals the off colour. It ignores raycasts, as the knob does, leaving presses to the
        // grey track on the toggle's own object.
        var onRt = Fill("On", sw.Transform);
        var trackOn = Box(onRt, Green, 37);
        trackOn.RaycastTarget = false;
        // The offset 34 equals GallerySwitch.Travel, and that behaviour starts in the on position,
        // so the knob does not slide when the scene opens. Change these together with the initial
        // toggle state.
        var knob = Centered("Knob", sw.Transform, 34, 0, 62, 62);
        Box(knob, Color.White, 31).RaycastTarget = false;
        SoftShadow(knob.GameObject, 8, 3, 0.3f);
        var toggle = sw.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = trackOff;
        toggle.Graphic = trackOn;
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged.AddListener(on => toast.Show(on ? "Sound on" : "Sound off"));
        var gs = sw.GameObject.AddComponent<GallerySwitch>();
        gs.Toggle = toggle;
        gs.Knob = knob;

        var field = Centered("NameField", card.Transform, 220, 0, 500, 86);
        var fieldBg = Box(field, Color.FromHex("#F1F3F9"), 24);
        var textRt = Fill("Text", field.Transform);
        textRt.OffsetMin = new Vector2(28, 0);
        textRt.OffsetMax = new Vector2(-28, 0);
        var text = Label(textRt, "", 40, Ink, TextAlignment.Left);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        // Uses the same 28 insets as the typed text, so the hint and the first typed letter start
        // at the same place.
        var phRt = Fill("Placeholder", field.Transform);
        phRt.OffsetMin = new Vector2(28, 0);
        phRt.OffsetMax = new Vector2(-28, 0);
        var placeholder = Label(phRt, "Your name…", 40, Ink with { A = 0.4f }, TextAlignment.Left, bold: false);
        var input = field.GameObject.AddComponent<InputField>();
        input.TargetGraphic = fieldBg;
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 16;
        // An empty submission is answered with a prompt instead of a greeting without a name.
        input.OnSubmit.AddListener(name => toast.Show(name.Length > 0 ? $"Hello, {name}!" : "Type a name first"));
    }

    private static void BuildScrollList(Transform root, GalleryToast toast)
    {
        var card = CardPanel("ListCard", root, 0, 1470, 1000, 320, Color.FromHex("#F6F7FC"));
        var viewport = Fill("Viewport", card.Transform);
        viewport.OffsetMin = new Vector2(16, 16);
        viewport.OffsetMax = new Vector2(-16, -16);
        viewport.GameObject.AddComponent<RectMask>();
        // Shows nothing, but gives the pointer a surface across the viewport, including the gaps
        // between rows.
        var hit = viewport.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;

        const int rows = 12;
        const float rowH = 112f, gap = 12f;
        var content = Fill("Content", viewport.Transform);
        // Anchors and pivot at the top edge make the content hang down from the viewport's top.
        // Its height is 12 * (112 + 12) + 12 = 1500 against a visible 320 - 32 = 288, and the
        // extra gap leaves the same margin below the last row as above the first.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, rows * (rowH + gap) + gap);

        string[] icons = ["ball", "star", "coin", "video"];
        for (int i = 0; i < rows; i++)
        {
            // The y is the row's centre: row 0 lies at 12 + 56 = 68 and covers 12 to 124, while
            // row 11 lies at 1432 and ends at 1488, 12 short of the content's end.
            var row = Rect($"Row {i + 1}", content.Transform, 0, gap + i * (rowH + gap) + rowH / 2, 940, rowH);
            Box(row, Color.White, 30);
            Icon(icons[i % icons.Length], row.Transform, -400, 0, 76);
            Label(Centered("Name", row.Transform, -170, 14, 360, 50), $"Stage {i + 1}", 40, Ink, TextAlignment.Left);
            // Cycles through 3, 2, 1, 0 stars as i goes from 0 to 3 and then repeats; zero selects
            // the "not cleared" text.
            int stars = 3 - i % 4;
            var starsText = string.Concat(Enumerable.Repeat("<sprite name=\"star\">", Math.Max(0, stars)));
            Label(Centered("Stars", row.Transform, -170, -26, 360, 40), stars > 0 ? starsText : "<color=#7A8699>not cleared</color>", 30, Ink, TextAlignment.Left, bold: false);
            // Declared inside the loop so every listener captures its own number. Capturing i
            // would share one variable, and all the buttons would report stage 13 after the loop.
            int stage = i + 1;
            var go = BigButton("Go", row.Transform, 360, 56, 170, 76, "GO", null, i < 4 ? Green : Orange, i < 4 ? GreenLip : OrangeLip, 38);
            go.OnClick.AddListener(() => toast.Show($"Stage {stage}"));
        }
        var scroll = card.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
    }

    private static void BuildRichLine(Transform root, GalleryToast toast)
    {
        var rt = Rect("RichText", root, 0, 1698, 1000, 80);
        var label = Label(rt,
            "Watch <sprite name=\"video\"> for <color=#FFE14D><b>×3</b></color> <sprite name=\"coin\"> coins! <link=\"rules\"><color=#FFFFFF><b>See the rules</b></color></link>",
            42, new Color(1, 1, 1, 0.92f), TextAlignment.Center, bold: false);
        label.RaycastTarget = true;
        var s = rt.GameObject.AddComponent<Shadow>();
        s.EffectColor = new Color(0.15f, 0.05f, 0.35f, 0.45f);
        s.EffectDistance = new Vector2(0, -4);
        // Polls the mouse itself and asks the label which link lies under the pointer; pressing
        // the link here shows its id, "rules", on the message line.
        var reporter = rt.GameObject.AddComponent<GalleryLinkReporter>();
        reporter.Label = label;
        reporter.Toast = toast;
    }

    private static void BuildBottomRow(Transform root, GalleryToast toast)
    {
        (string icon, Color face, Color lip, string say)[] items =
        [
            ("ball", Color.FromHex("#46C9FF"), Color.FromHex("#1F93CC"), "Balls +1"),
            ("star", Color.FromHex("#FF8A3D"), Color.FromHex("#D2601C"), "Rated!"),
            ("vibrate", Color.FromHex("#FF7A9C"), Color.FromHex("#D04A6E"), "Bzzz"),
            ("video", Color.FromHex("#8E6CFF"), Color.FromHex("#5F3FD1"), "Ad for coins"),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            // These locals are new in each pass, so every listener keeps its own text.
            var (icon, face, lip, say) = items[i];
            // Four buttons 240 apart land at -360, -120, 120 and 360, centred on the page; another
            // item would need a new start or spacing.
            var b = RoundButton(icon, root, -360 + i * 240, 1830, 124, icon, face, lip);
            b.OnClick.AddListener(() => toast.Show(say));
        }
    }
}
