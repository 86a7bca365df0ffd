using System.Numerics;
using Engine;
using Engine.UI;
using Utility;
using static UITemplate.ScreenKit;

namespace UITemplate;

/// <summary>
/// Builds the reward screen's scene objects: the balance pill, "STAGE CLEAR!", a card with the roulette dial, the
/// base reward and the pink video button that stops the arrow and shows what it would pay, and under the card the
/// plain get-coin button (the base reward, shown by <see cref="UIRewardAdditional"/>) that appears after a delay.
/// </summary>
public static class RewardScreenBuilder
{
    public const int SORTING_ORDER = 30;

    /// <summary>The dial picture's sector borders, in degrees either side of the middle.</summary>
    public static readonly float[] SectorBorders = [4.8f, 14.1f, 23.1f];

    /// <summary>Builds the screen on its own canvas under <paramref name="parent"/> (none: a root object); it starts shown.</summary>
    public static UIReward Build(Transform? parent) => Build(parent, new UIRewardParameters());

    public static UIReward Build(Transform? parent, UIRewardParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var canvas = Canvas("UIReward", parent, SORTING_ORDER);
        // Built hidden: every component is created (and wires itself) once its fields are set.
        canvas.SetActive(false);
        var root = canvas.Transform;
        Box(Fill("Backdrop", root), new Color(0.09f, 0.06f, 0.24f, 0.72f), 0, raycast: true);

        var holdRt = CoinPill("Balance", root, 0, 110, 480, 110);
        var hold = holdRt.GameObject.AddComponent<CoinView>();
        hold.Wire(Outlined(holdRt, "0", 64, Ink with { A = 0.8f }));

        var headRt = Rect("Clear", root, 0, 300, 1000, 170);
        var head = Label(headRt, "STAGE CLEAR!", 124, Gold);
        head.OutlineWidth = 7;
        head.OutlineColor = OrangeLip;
        var hs = headRt.GameObject.AddComponent<Shadow>();
        hs.EffectColor = Color.FromHex("#2A1A6E") with { A = 0.8f };
        hs.EffectDistance = new Vector2(0, -10);

        ScreenFeedback.AddStageLabel(root, 0, 430, StageNumberScreen.Clear);

        var card = CardPanel("Card", root, 0, 1000, 960, 1020);
        Label(Rect("Caption", card.Transform, 0, 70, 860, 70), "BONUS ROULETTE", 56, Violet);

        var (view, dialRt, pivot) = BuildDial(card.Transform, 370);

        var baseRow = Rect("BaseReward", card.Transform, 0, 660, 700, 90);
        Label(Centered("Text", baseRow.Transform, -160, 0, 260, 80), "Reward", 50, InkSoft, TextAlignment.Right, bold: false);
        Icon("coin", baseRow.Transform, 20, 0, 80, Gold);
        var baseRt = Centered("Amount", baseRow.Transform, 190, 0, 220, 86);
        var baseView = baseRt.GameObject.AddComponent<CoinView>();
        baseView.Wire(Label(baseRt, "1000", 64, Ink, TextAlignment.Left));

        Label(Rect("Offer", card.Transform, 0, 752, 860, 60), "Stop the arrow, watch a video to multiply it", 40, InkSoft, bold: false);
        var stop = BigButton("Stop", card.Transform, 0, 880, 640, 150, null, null, Pink, PinkLip);
        Icon("video", stop.Content.Transform, -200, 2, 96);
        Icon("coin", stop.Content.Transform, -70, 2, 84, Gold);
        var adRt = Centered("Amount", stop.Content.Transform, 120, 0, 280, 150);
        var adView = adRt.GameObject.AddComponent<CoinView>();
        adView.Wire(Outlined(adRt, "5000", 84, PinkLip, TextAlignment.Left));
        view.Wire(stop.Button, pivot);

        var get = BigButton("GetCoin", root, 0, 1680, 560, 130, null, null, Color.White, Grey, buttonOnRoot: true);
        // "Just take", the coin and the amount, centred as one row on the button.
        const string takeText = "Just take";
        const float takeSize = 44, coinSize = 72, amountSize = 56, gap = 14;
        float takeWidth = EstimateWidth(takeText, takeSize, ScreenArt.Current.Regular);
        float amountWidth = EstimateWidth("0000", amountSize);
        float left = -(takeWidth + gap + coinSize + gap + amountWidth) / 2f;
        Label(Centered("Text", get.Content.Transform, left + takeWidth / 2f, 0, takeWidth + 4, 100), takeText, takeSize, InkSoft, bold: false);
        Icon("coin", get.Content.Transform, left + takeWidth + gap + coinSize / 2f, 2, coinSize, Gold);
        var rewardRt = Centered("Amount", get.Content.Transform, left + takeWidth + gap + coinSize + gap + amountWidth / 2f, 0, amountWidth + 40, 100);
        var additional = canvas.AddComponent<UIRewardAdditional>();
        var rewardCoinView = rewardRt.GameObject.AddComponent<CoinView>();
        rewardCoinView.Wire(Label(rewardRt, "1000", amountSize, Ink));
        additional.Wire(rewardCoinView);

        var roulette = dialRt.GameObject.AddComponent<RatioRoulette>();
        roulette.Wire(view);
        var screen = canvas.AddComponent<UIReward>();
        screen.Wire(parameters, roulette, get.Button, adView, baseView, hold);
        UISound.Preload(GameSoundsPaths.Button, GameSoundsPaths.Coin, GameSoundsPaths.Roulette);
        canvas.SetActive(true);
        return screen;
    }

    private static (RatioRouletteView View, RectTransform Dial, Transform Pivot) BuildDial(Transform card, float yFromTop)
    {
        const float w = 800, h = 440;
        var dialRt = Rect("Dial", card, 0, yFromTop, w, h);
        var dial = dialRt.GameObject.AddComponent<Image>();
        dial.Sprite = ScreenArt.Current.Sprite("dial");
        dial.RaycastTarget = false;
        if (dial.Sprite is null)
        {
            dial.Color = Violet;
            dial.CornerRadius = 40;
        }

        // The hub is 20 px above the bottom of the 440 px picture.
        float hubY = -h / 2 + h * 20f / 440f;
        var marks = Centered("Marks", dialRt.Transform, 0, hubY, 10, 10);
        float[] centres = [0f, (SectorBorders[0] + SectorBorders[1]) / 2, (SectorBorders[1] + SectorBorders[2]) / 2, (SectorBorders[2] + 30f) / 2];
        RouletteMarks(marks.Transform, centres, 320f, new Vector2(120, 60), 46, 3);

        var pivot = Centered("ArrowPivot", dialRt.Transform, 0, hubY, 10, 10);
        var arrowRt = Centered("Arrow", pivot.Transform, 0, 0, 84, 350);
        arrowRt.Pivot = new Vector2(0.5f, 48f / 400f);
        var arrow = arrowRt.GameObject.AddComponent<Image>();
        arrow.Sprite = ScreenArt.Current.Sprite("arrow");
        arrow.RaycastTarget = false;
        if (arrow.Sprite is null) arrow.Color = Ink;

        var view = dialRt.GameObject.AddComponent<RatioRouletteView>();
        return (view, dialRt, pivot.Transform);
    }
}
