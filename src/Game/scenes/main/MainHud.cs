/*
 * Builds the canvases, pills, labels and cards of play from code and wires each view component to
 * the labels and images it writes to. Build loads one font and hands it to the Build methods, each
 * of which places rectangles with Rect, adds graphics with Box, Icon and Label, and then calls
 * Wire on its view. The main canvas has to come first, because the balls-in-play pill is put on
 * it. The finished views leave through MainHudRefs, and no view is kept here. HudFeedback places
 * its own pieces with Rect and Label, and the play overlays take their layers from SORTING_ORDER.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Text;
using Engine.UI;
using UITemplate;
using Utility;

namespace Breakroom.Main;

/// <summary>What the main scene's screens hand to the rest of the scene.</summary>
internal sealed record MainHudRefs(UIMain UIMain, UIMainAdditional UIMainAdditional, UITitleAdditional UITitleAdditional,
    InFieldBallView? InFieldBallView, PlayMessageView MessageView);

/// <summary>
/// The in-game HUD in the casual style: a coin pill at the top, the balls left in a chunky badge at the bottom,
/// the balls in the field in a small pill under the coins, and a plain message card for faults.
/// </summary>
internal static class MainHud
{
    /// <summary>
    /// The base layer of play: the message card sits at 11, the fast-forward badge at 12, the
    /// out-of-balls card at 13 and the title's stock pill at 21. The pause card has a fixed 30, so
    /// a base of 27 or more would bring the out-of-balls card level with it or above it.
    /// </summary>
    public const int SORTING_ORDER = 10;

    private static readonly Color Ink = Color.FromHex("#2B2F45");
    private static readonly Color Pill = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Coin = Color.FromHex("#FFB319");
    private static readonly Color Ball = Color.FromHex("#FF5C8A");
    /// <summary>
    /// The darker pink that shows as an edge under the stock badge, where the lip sticks out below
    /// the face.
    /// </summary>
    private static readonly Color BallLip = Color.FromHex("#C93560");

    /// <summary>
    /// A null parent is accepted and handed on to each canvas; the preview scene builds the HUD
    /// that way. InFieldBallView is null in the result when the flag is false, so callers must
    /// check it.
    /// </summary>
    public static MainHudRefs Build(Transform? parent, bool withInFieldBallView)
    {
        var font = FontAsset.Load("Fonts/Quicksand-Bold");
        var uiMain = BuildMain(parent, font);
        var uiMainAdditional = BuildMainAdditional(parent, font);
        var uiTitleAdditional = BuildTitleAdditional(parent, font);
        // Parented to the main canvas rather than to a canvas of its own, so the pill shares that
        // canvas's layer and goes inactive with it.
        var inField = withInFieldBallView ? BuildInFieldCount(uiMain.Transform, font) : null;
        var message = BuildMessage(parent, font);
        return new MainHudRefs(uiMain, uiMainAdditional, uiTitleAdditional, inField, message);
    }

    private static GameObject Canvas(string name, Transform? parent, int order) => UILayout.Canvas(name, parent, order);

    /// <summary>A rectangle anchored at (ax, ay) of its parent, centred at the offset.</summary>
    internal static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        // Both anchors are the same point, so the size is fixed and doesn't stretch with the
        // parent. With anchor (0.5, 1), offset (0, -120) and size (400, 116), the coin pill spans
        // 62 to 178 units below the top edge.
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A radius of half the height gives fully round ends, as with 58 on the 116-high coin pill;
    /// keep the two in step when resizing. The image is returned so that a caller can go on to
    /// change it, as the gauge does with its fill.
    /// </summary>
    private static Image Box(RectTransform rt, Color colour, float radius)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        // HUD graphics take no presses, so a press over a pill can reach what lies beneath it.
        img.RaycastTarget = false;
        return img;
    }

    private static void Shadowed(GameObject go, float drop = 10f, float alpha = 0.22f)
    {
        var s = go.AddComponent<Shadow>();
        s.EffectColor = new Color(0.08f, 0.05f, 0.25f, alpha);
        // The drop is given as a positive distance and negated here, because y grows upwards: a
        // drop of 14 puts the shadow 14 units below the graphic.
        s.EffectDistance = new Vector2(0, -drop);
        s.Softness = 22;
    }

    /// <summary>
    /// Adds the label to the rectangle it is given, so that rectangle must not already carry an
    /// image; this is why pills have a child for their text. The text itself is left to the caller
    /// or the view.
    /// </summary>
    internal static Engine.UI.TextLabel Label(RectTransform rt, FontAsset? font, float size, Color colour, TextAlignment align = TextAlignment.Center)
    {
        var label = rt.GameObject.AddComponent<Engine.UI.TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform Icon(string sprite, Transform parent, Vector2 offset, float size, Color? fallback = null)
    {
        // Anchored to the middle of the parent's left edge, so offset.X is the distance from that
        // edge to the icon's centre: 66 for the coin in its pill.
        var rt = Rect("Icon " + sprite, parent, new Vector2(0f, 0.5f), offset, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.Load("UI/" + sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        // Without the picture the image becomes a plain disc, its radius half the size (46 for the
        // 92-unit coin), in the fallback colour or white. When the sprite loads, the fallback
        // colour is not used.
        if (img.Sprite is null)
        {
            img.Color = fallback ?? Color.White;
            img.CornerRadius = size / 2f;
        }
        return rt;
    }

    /// <summary>
    /// Wires from the inside out: the coin view gets its label, the flight and counter get the
    /// pill, icon and view, and UIMain comes last because it needs all of them.
    /// </summary>
    private static UIMain BuildMain(Transform? parent, FontAsset? font)
    {
        var canvas = Canvas("UIMain", parent, SORTING_ORDER);
        var pill = Rect("CoinPill", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(400, 116));
        Box(pill, Pill, 58);
        Shadowed(pill.GameObject);
        var coinIcon = Icon("coin", pill.Transform, new Vector2(66, 0), 92, Coin);
        // Shifted 38 units right of the pill's centre to leave the left end to the coin icon.
        var text = Rect("Coins", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(38, 0), new Vector2(290, 100));
        var coinView = text.GameObject.AddComponent<CoinView>();
        var coinText = Label(text, font, 68, Ink);
        coinText.Text = "0";
        coinView.Wire(coinText);
        HudFeedback.AddStagePill(canvas.Transform, font);
        var counter = HudFeedback.AddCoinFlight(canvas.Transform, pill, coinIcon, coinView);

        var (gauge, level) = BuildProgressRow(canvas.Transform, font);
        var main = canvas.AddComponent<UIMain>();
        main.Wire(coinView, gauge, level, counter);
        return main;
    }

    /// <summary>
    /// A level pill and a progress gauge under the coins. Both stay hidden until something is written to them: no
    /// flow of the game does, so the play screen keeps its three pills.
    /// </summary>
    private static (ProgressLinearGauge Gauge, LevelView Level) BuildProgressRow(Transform canvas, FontAsset? font)
    {
        // Level pill and gauge form one row 250 units below the top: the pill spans -345 to -155
        // from the centre line and the gauge -130 to 330, leaving a gap of 25.
        var levelPill = Rect("LevelPill", canvas, new Vector2(0.5f, 1f), new Vector2(-250, -250), new Vector2(190, 76));
        Box(levelPill, new Color(0.17f, 0.18f, 0.33f, 0.55f), 38);
        var levelText = Rect("Level", levelPill.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 70));
        var level = levelPill.GameObject.AddComponent<LevelView>();
        level.Wire(Label(levelText, font, 42, Color.White), "LV ");
        // Hidden only after wiring, so the view already holds its label when something first shows
        // it.
        levelPill.GameObject.SetActive(false);

        var track = Rect("Gauge", canvas, new Vector2(0.5f, 1f), new Vector2(100, -250), new Vector2(460, 40));
        Box(track, Pill, 20);
        Shadowed(track.GameObject, 6, 0.18f);
        // Smaller than the 460 by 40 track, which leaves a rim of 8 units at the ends and 7 above
        // and below.
        var fillRt = Rect("Fill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(444, 26));
        var fill = Box(fillRt, Coin, 13);
        // The rectangle keeps its full width and FillAmount decides how much of it is drawn: 0.6
        // would uncover about 266 of the 444 units. It starts at 0, so the track is empty until
        // the gauge writes to it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var gauge = track.GameObject.AddComponent<ProgressLinearGauge>();
        gauge.Wire(fill);
        track.GameObject.SetActive(false);
        return (gauge, level);
    }

    private static UIMainAdditional BuildMainAdditional(Transform? parent, FontAsset? font)
    {
        var canvas = Canvas("UIMainAdditional", parent, SORTING_ORDER);
        // Lip and face have the same size, but the lip sits 12 units lower and is built first, so
        // the face covers all but a strip along the bottom. Move both together, or the thickness
        // of the badge changes.
        var lip = Rect("StockLip", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 148), new Vector2(330, 150));
        Box(lip, BallLip, 75);
        Shadowed(lip.GameObject, 14, 0.28f);
        var face = Rect("StockFace", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(330, 150));
        Box(face, Ball, 75);
        var gloss = Rect("Gloss", face.Transform, new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(280, 52));
        Box(gloss, new Color(1f, 1f, 1f, 0.22f), 26);
        var dot = Rect("BallIcon", face.Transform, new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(86, 86));
        Box(dot, Color.White, 43);
        var shine = Rect("Shine", dot.Transform, new Vector2(0.5f, 0.5f), new Vector2(-14, 16), new Vector2(26, 26));
        Box(shine, new Color(1f, 0.85f, 0.9f, 1f), 13);
        // Moved 36 units right of centre to balance the ball icon at the left end of the face.
        var text = Rect("Stock", face.Transform, new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(200, 130));
        var stockView = text.GameObject.AddComponent<BallStockView>();
        var stockText = Label(text, font, 96, Color.White);
        stockText.OutlineWidth = 0f;
        stockText.Text = "00";
        stockView.Wire(stockText);

        // Spans 238 to 298 units above the bottom edge, just clear of the face, whose top is at
        // 235. A taller badge needs the caption moved up.
        var caption = Rect("Caption", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 268), new Vector2(420, 60));
        Label(caption, font, 40, new Color(0.17f, 0.18f, 0.33f, 0.75f)).Text = "BALLS LEFT";
        var additional = canvas.AddComponent<UIMainAdditional>();
        additional.Wire(stockView);
        return additional;
    }

    private static InFieldBallView BuildInFieldCount(Transform parent, FontAsset? font)
    {
        // Centred 120 below the top edge like the coin pill, so the two line up; 150 from the
        // right with a width of 220 leaves a margin of 40.
        var pill = Rect("InFieldBalls", parent, new Vector2(1f, 1f), new Vector2(-150, -120), new Vector2(220, 96));
        Box(pill, new Color(0.17f, 0.18f, 0.33f, 0.55f), 48);
        HudFeedback.AddInPlayMark(pill, font);
        var text = Rect("Count", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(150, 90));
        var view = text.GameObject.AddComponent<InFieldBallView>();
        var countText = Label(text, font, 56, Color.White);
        countText.Text = "000";
        view.Wire(countText);
        return view;
    }

    /// <summary>The balls of the coming stage, shown with the title screen above its PLAY button.</summary>
    private static UITitleAdditional BuildTitleAdditional(Transform? parent, FontAsset? font)
    {
        // Layer 21 lies over the HUD, the message card and the other play overlays, but under the
        // pause card at 30.
        var additional = Canvas("UITitleAdditional", parent, SORTING_ORDER + 11);
        var pill = Rect("StockPill", additional.Transform, new Vector2(0.5f, 0f), new Vector2(0, 790), new Vector2(300, 96));
        Box(pill, new Color(0.17f, 0.18f, 0.33f, 0.55f), 48);
        var dot = Rect("BallIcon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(56, 56));
        Box(dot, Ball, 28);
        var stockRt = Rect("Stock", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(200, 90));
        // The same view type as on the in-game badge, but a separate instance with its own label,
        // so a new count has to be written to each.
        var stock = stockRt.GameObject.AddComponent<BallStockView>();
        stock.Wire(Label(stockRt, font, 60, Color.White));
        var uiTitleAdditional = additional.AddComponent<UITitleAdditional>();
        uiTitleAdditional.Wire(stock);
        return uiTitleAdditional;
    }

    private static PlayMessageView BuildMessage(Transform? parent, FontAsset? font)
    {
        var (canvas, text) = BuildCard(parent, font, SORTING_ORDER + 1);
        var view = canvas.AddComponent<PlayMessageView>();
        view.Wire(text);
        // Hidden until there is something to say, also when the scene stops before its views are initialised.
        canvas.SetActive(false);
        return view;
    }

    /// <summary>The "Something went wrong" card on a canvas of its own; the message goes in the returned label.</summary>
    internal static (GameObject Canvas, Engine.UI.TextLabel Message) BuildCard(Transform? parent, FontAsset? font, int sortingOrder)
    {
        // The caller picks the layer and decides when to hide the card: the canvas comes back
        // active and without a view component.
        var canvas = Canvas("PlayMessage", parent, sortingOrder);
        var card = Rect("Card", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        Box(card, Color.White, 48);
        Shadowed(card.GameObject, 18, 0.3f);
        var head = Rect("Heading", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(800, 80));
        Label(head, font, 60, Color.FromHex("#FF5C8A")).Text = "Something went wrong";
        var body = Rect("Message", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(800, 360));
        var text = Label(body, font, 40, Ink);
        // Long messages break at the 800-unit width of the body instead of running out past the
        // sides of the card.
        text.WordWrap = true;
        return (canvas, text);
    }
}
