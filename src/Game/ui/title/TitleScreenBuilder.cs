using System.Numerics;
using Engine;
using Engine.UI;
using Utility;
using static UITemplate.ScreenKit;

namespace UITemplate;

/// <summary>
/// Builds the title screen's scene objects: the coin pill and the round settings, skin and no-ads buttons at the
/// top, the logo with a level label, progress points and a gauge, the PLAY button (the begin gesture) and the row
/// of three upgrade buttons (ball count, speed, coins). The field stays visible through the middle.
/// </summary>
public static class TitleScreenBuilder
{
    public const int SORTING_ORDER = 20;
    public const int PROGRESS_POINTS = 5;

    /// <summary>Builds the screen on its own canvas under <paramref name="parent"/> (none: a root object); it starts shown.</summary>
    public static UITitle Build(Transform? parent)
    {
        var canvas = Canvas("UITitle", parent, SORTING_ORDER);
        // Built hidden: every component is created (and wires itself) once its fields are set.
        canvas.SetActive(false);
        var root = canvas.Transform;

        var coinLabelRt = CoinPill("Coins", root, -250, 110, 480, 110);
        var coinView = coinLabelRt.GameObject.AddComponent<CoinView>();
        coinView.Wire(Outlined(coinLabelRt, "0", 64, Ink with { A = 0.8f }));

        var settings = RoundButton("Settings", root, 440, 110, 130, "gear", Blue, BlueLip);
        var skin = RoundButton("Skin", root, 440, 270, 104, "star", Orange, OrangeLip);
        var noAds = RoundButton("NoAds", root, 440, 410, 104, "video", Pink, PinkLip);
        var slash = Centered("NoSign", noAds.Transform, 0, 0, 96, 12);
        Box(slash, Color.White, 6);
        slash.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Skins and an ad-free purchase are not in this game yet: the buttons say so.
        skin.GameObject.AddComponent<NotAvailableButton>();
        noAds.GameObject.AddComponent<NotAvailableButton>();

        var logoRt = Rect("Logo", root, -60, 290, 820, 150);
        var logo = Label(logoRt, "BREAKROOM", 128, Color.White);
        logo.OutlineWidth = 6;
        logo.OutlineColor = Color.FromHex("#4B2FA8");
        var ls = logoRt.GameObject.AddComponent<Shadow>();
        ls.EffectColor = Color.FromHex("#2A1A6E") with { A = 0.8f };
        ls.EffectDistance = new Vector2(0, -10);

        var levelRt = Rect("Level", root, -60, 400, 600, 70);
        var levelView = levelRt.GameObject.AddComponent<LevelView>();
        levelView.Wire(Outlined(levelRt, "", 54, VioletLip), "STAGE ");

        ScreenFeedback.AddStageLabel(root, -60, 400, StageNumberScreen.Title);

        var points = BuildProgressPoints(root, -60, 480);
        var gauge = BuildGauge(root, -60, 545);
        // Nothing in this game writes the level label, the progress points or the gauge: they stay out of sight
        // instead of showing empty over the stage.
        levelRt.GameObject.SetActive(false);
        points.GameObject.SetActive(false);
        gauge.GameObject.SetActive(false);

        var play = BigButton("Play", root, 0, 1280, 640, 180, "PLAY", "play", Green, GreenLip, 92);
        var begin = play.Button.GameObject.AddComponent<ButtonClickGameBeginInteraction>();
        begin.Wire(play.Button);

        var row = Rect("EnhanceButtons", root, 0, 1630, 1080, 420);
        var rowView = row.GameObject.AddComponent<EnhanceButtonsView>();
        rowView.Wire(
        [
            BuildEnhanceButton("BallCount", row.Transform, -340, "ball", "BALLS", EnhanceTrack.BallCount, Pink, PinkLip),
            BuildEnhanceButton("Speed", row.Transform, 0, "play", "SPEED", EnhanceTrack.Speed, Blue, BlueLip),
            BuildEnhanceButton("GetCoin", row.Transform, 340, "coin", "COINS", EnhanceTrack.GetCoin, Orange, OrangeLip),
        ]);

        var title = canvas.AddComponent<UITitle>();
        title.Wire(coinView, levelView, points, gauge, settings, skin, noAds);
        UISound.Preload(GameSoundsPaths.Button, GameSoundsPaths.Coin);
        canvas.SetActive(true);
        return title;
    }

    private static EnhanceButton BuildEnhanceButton(string name, Transform parent, float x, string icon, string caption, EnhanceTrack track, Color face, Color lip)
    {
        const float w = 310, h = 440;
        var root = Rect(name, parent, x, 210, w, h);
        var lipRt = Fill("Lip", root.Transform);
        lipRt.AnchoredPosition = new Vector2(0, -16);
        var lipImg = Box(lipRt, lip, 48);
        SoftShadow(lipRt.GameObject);
        var faceRt = Fill("Face", root.Transform);
        var faceImg = Box(faceRt, face, 48, raycast: true);
        Box(Rect("Gloss", faceRt.Transform, 0, 70, w - 40, 120), new Color(1, 1, 1, 0.18f), 40);

        var disc = Rect("IconDisc", faceRt.Transform, 0, 92, 132, 132);
        Box(disc, new Color(1, 1, 1, 0.9f), 66);
        var iconImg = Icon(icon, disc.Transform, 0, 0, 92, face);
        // White pictures take the button's colour on the white disc.
        if (icon == "play") iconImg.Color = face;
        Outlined(Rect("Caption", faceRt.Transform, 0, 192, w, 56), caption, 46, lip);
        var levelRt = Rect("Level", faceRt.Transform, 0, 242, w, 50);
        var level = levelRt.GameObject.AddComponent<LevelView>();
        level.Wire(Outlined(levelRt, "Lv.1", 44, lip), "Lv.");
        ScreenFeedback.AddGainLine(faceRt.Transform, 294, w - 36, track, lip);

        // Price: a dark pill with the coin and the number.
        var price = Rect("Price", faceRt.Transform, 0, 374, w - 36, 86);
        Box(price, new Color(0.1f, 0.08f, 0.25f, 0.35f), 43);
        Icon("coin", price.Transform, -(w - 36) / 2 + 46, 0, 70, Gold);
        var priceText = Centered("Amount", price.Transform, 30, 0, w - 120, 80);
        var priceView = price.GameObject.AddComponent<CoinView>();
        priceView.Wire(Outlined(priceText, "0", 50, lip));

        // Video: the same pill in white, a video mark and FREE.
        var ad = Rect("ShowAd", faceRt.Transform, 0, 374, w - 36, 86);
        Box(ad, Color.White, 43);
        Icon("video", ad.Transform, -62, 0, 62, VioletLip).Color = Violet;
        Label(Centered("Free", ad.Transform, 34, 0, 150, 80), "FREE", 48, VioletLip);
        ad.GameObject.SetActive(false);

        // Max: a gold pill.
        var max = Rect("MaxLevel", faceRt.Transform, 0, 374, w - 36, 86);
        Box(max, Gold, 43);
        Outlined(Fill("Text", max.Transform), "MAX", 52, OrangeLip);
        max.GameObject.SetActive(false);

        var button = faceRt.GameObject.AddComponent<ChunkyButton>();
        button.TargetGraphic = faceImg;
        button.Face = faceRt;
        button.Colors = button.Colors with { PressedColor = new Color(0.88f, 0.88f, 0.88f), HighlightedColor = Color.White, DisabledColor = Color.White };

        var enhance = faceRt.GameObject.AddComponent<EnhanceButton>();
        enhance.Wire(level, priceView, ad.GameObject, max.GameObject, button, faceImg, lipImg, face, lip);
        ScreenFeedback.AddBurst(root, faceRt, enhance, 48);
        return enhance;
    }

    private static ProgressPointView BuildProgressPoints(Transform root, float x, float yFromTop)
    {
        var row = Rect("ProgressPoints", root, x, yFromTop, 560, 70);
        var view = row.GameObject.AddComponent<ProgressPointView>();
        var points = new ProgressPoint[PROGRESS_POINTS];
        for (int i = 0; i < PROGRESS_POINTS; i++)
        {
            var p = Centered($"Point {i + 1}", row.Transform, (i - (PROGRESS_POINTS - 1) / 2f) * 110, 0, 60, 60);
            Box(p, new Color(1, 1, 1, 0.35f), 30);
            var next = Fill("Next", p.Transform);
            Box(next, Color.White, 30);
            var nextDot = Centered("Dot", next.Transform, 0, 0, 26, 26);
            Box(nextDot, Violet, 13);
            var clear = Fill("Clear", p.Transform);
            Box(clear, Green, 30);
            Icon("check", clear.Transform, 0, 0, 40);
            var boss = Centered("Boss", p.Transform, 22, 22, 36, 36);
            Icon("star", boss.Transform, 0, 0, 36, Gold);
            next.GameObject.SetActive(false);
            clear.GameObject.SetActive(false);
            var point = p.GameObject.AddComponent<ProgressPoint>();
            point.Wire(next.GameObject, clear.GameObject, boss.GameObject);
            points[i] = point;
        }
        view.Wire(points);
        return view;
    }

    private static ProgressGaugeView BuildGauge(Transform root, float x, float yFromTop)
    {
        var track = Rect("ProgressGauge", root, x, yFromTop, 460, 22);
        Box(track, new Color(1, 1, 1, 0.3f), 11);
        var fillRt = Fill("Fill", track.Transform);
        var fill = Box(fillRt, Gold, 11);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var view = track.GameObject.AddComponent<ProgressGaugeView>();
        view.Wire(fill);
        return view;
    }
}
