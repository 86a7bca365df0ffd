using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Text;
using Engine.UI;
using UITemplate;
using Utility;
using UIColor = Engine.UI.Color;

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
    public const int SORTING_ORDER = 10;

    private static readonly UIColor Ink = UIColor.FromHex("#2B2F45");
    private static readonly UIColor Pill = new(1f, 1f, 1f, 0.92f);
    private static readonly UIColor Coin = UIColor.FromHex("#FFB319");
    private static readonly UIColor Ball = UIColor.FromHex("#FF5C8A");
    private static readonly UIColor BallLip = UIColor.FromHex("#C93560");

    public static MainHudRefs Build(Transform? parent, bool withInFieldBallView)
    {
        var font = FontAsset.Load("Fonts/Quicksand-Bold");
        var uiMain = BuildMain(parent, font);
        var uiMainAdditional = BuildMainAdditional(parent, font);
        var uiTitleAdditional = BuildTitleAdditional(parent, font);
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
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return rt;
    }

    private static Image Box(RectTransform rt, UIColor colour, float radius)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    private static void Shadowed(GameObject go, float drop = 10f, float alpha = 0.22f)
    {
        var s = go.AddComponent<Shadow>();
        s.EffectColor = new UIColor(0.08f, 0.05f, 0.25f, alpha);
        s.EffectDistance = new Vector2(0, -drop);
        s.Softness = 22;
    }

    internal static Engine.UI.TextLabel Label(RectTransform rt, FontAsset? font, float size, UIColor colour, TextAlignment align = TextAlignment.Center)
    {
        var label = rt.GameObject.AddComponent<Engine.UI.TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform Icon(string sprite, Transform parent, Vector2 offset, float size, UIColor? fallback = null)
    {
        var rt = Rect("Icon " + sprite, parent, new Vector2(0f, 0.5f), offset, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.Load("UI/" + sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (img.Sprite is null)
        {
            img.Color = fallback ?? UIColor.White;
            img.CornerRadius = size / 2f;
        }
        return rt;
    }

    private static UIMain BuildMain(Transform? parent, FontAsset? font)
    {
        var canvas = Canvas("UIMain", parent, SORTING_ORDER);
        var pill = Rect("CoinPill", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(400, 116));
        Box(pill, Pill, 58);
        Shadowed(pill.GameObject);
        var coinIcon = Icon("coin", pill.Transform, new Vector2(66, 0), 92, Coin);
        var text = Rect("Coins", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(38, 0), new Vector2(290, 100));
        var coinView = text.GameObject.AddComponent<CoinView>();
        coinView._viewText = Label(text, font, 68, Ink);
        coinView._viewText.Text = "0";
        HudFeedback.AddStagePill(canvas.Transform, font);
        var counter = HudFeedback.AddCoinFlight(canvas.Transform, pill, coinIcon, coinView);

        var main = canvas.AddComponent<UIMain>();
        main._coinView = coinView;
        main._coinCounter = counter;
        return main;
    }

    private static UIMainAdditional BuildMainAdditional(Transform? parent, FontAsset? font)
    {
        var canvas = Canvas("UIMainAdditional", parent, SORTING_ORDER);
        var lip = Rect("StockLip", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 148), new Vector2(330, 150));
        Box(lip, BallLip, 75);
        Shadowed(lip.GameObject, 14, 0.28f);
        var face = Rect("StockFace", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(330, 150));
        Box(face, Ball, 75);
        var gloss = Rect("Gloss", face.Transform, new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(280, 52));
        Box(gloss, new UIColor(1f, 1f, 1f, 0.22f), 26);
        var dot = Rect("BallIcon", face.Transform, new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(86, 86));
        Box(dot, UIColor.White, 43);
        var shine = Rect("Shine", dot.Transform, new Vector2(0.5f, 0.5f), new Vector2(-14, 16), new Vector2(26, 26));
        Box(shine, new UIColor(1f, 0.85f, 0.9f, 1f), 13);
        var text = Rect("Stock", face.Transform, new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(200, 130));
        var stockView = text.GameObject.AddComponent<BallStockView>();
        stockView._stockView = Label(text, font, 96, UIColor.White);
        stockView._stockView.OutlineWidth = 0f;
        stockView._stockView.Text = "00";

        var caption = Rect("Caption", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 268), new Vector2(420, 60));
        Label(caption, font, 40, new UIColor(0.17f, 0.18f, 0.33f, 0.75f)).Text = "BALLS LEFT";
        var additional = canvas.AddComponent<UIMainAdditional>();
        additional._ballStockView = stockView;
        return additional;
    }

    private static InFieldBallView BuildInFieldCount(Transform parent, FontAsset? font)
    {
        var pill = Rect("InFieldBalls", parent, new Vector2(1f, 1f), new Vector2(-150, -120), new Vector2(220, 96));
        Box(pill, new UIColor(0.17f, 0.18f, 0.33f, 0.55f), 48);
        HudFeedback.AddInPlayMark(pill, font);
        var text = Rect("Count", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(150, 90));
        var view = text.GameObject.AddComponent<InFieldBallView>();
        view._countView = Label(text, font, 56, UIColor.White);
        view._countView.Text = "000";
        return view;
    }

    /// <summary>The balls of the coming stage, shown with the title screen above its PLAY button.</summary>
    private static UITitleAdditional BuildTitleAdditional(Transform? parent, FontAsset? font)
    {
        var additional = Canvas("UITitleAdditional", parent, SORTING_ORDER + 11);
        var pill = Rect("StockPill", additional.Transform, new Vector2(0.5f, 0f), new Vector2(0, 790), new Vector2(300, 96));
        Box(pill, new UIColor(0.17f, 0.18f, 0.33f, 0.55f), 48);
        var dot = Rect("BallIcon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(56, 56));
        Box(dot, Ball, 28);
        var stockRt = Rect("Stock", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(200, 90));
        var stock = stockRt.GameObject.AddComponent<BallStockView>();
        stock._stockView = Label(stockRt, font, 60, UIColor.White);
        var uiTitleAdditional = additional.AddComponent<UITitleAdditional>();
        uiTitleAdditional._ballStockView = stock;
        return uiTitleAdditional;
    }

    private static PlayMessageView BuildMessage(Transform? parent, FontAsset? font)
    {
        var (canvas, text) = BuildCard(parent, font, SORTING_ORDER + 1);
        var view = canvas.AddComponent<PlayMessageView>();
        view._text = text;
        // Hidden until there is something to say, also when the scene stops before its views are initialised.
        canvas.SetActive(false);
        return view;
    }

    /// <summary>The "Something went wrong" card on a canvas of its own; the message goes in the returned label.</summary>
    internal static (GameObject Canvas, Engine.UI.TextLabel Message) BuildCard(Transform? parent, FontAsset? font, int sortingOrder)
    {
        var canvas = Canvas("PlayMessage", parent, sortingOrder);
        var card = Rect("Card", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        Box(card, UIColor.White, 48);
        Shadowed(card.GameObject, 18, 0.3f);
        var head = Rect("Heading", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(800, 80));
        Label(head, font, 60, UIColor.FromHex("#FF5C8A")).Text = "Something went wrong";
        var body = Rect("Message", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(800, 360));
        var text = Label(body, font, 40, Ink);
        text.WordWrap = true;
        return (canvas, text);
    }
}
