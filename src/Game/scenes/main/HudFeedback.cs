using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using UITemplate;
using Utility;

namespace Breakroom.Main;

/// <summary>
/// The HUD's feedback pieces: coins that fly to the coin pill and the counter they count up, the stage pill, and the
/// balls-in-play mark.
/// </summary>
internal static class HudFeedback
{
    /// <summary>Coin images the flights share: enough for several breaks in quick succession.</summary>
    public const int FLYING_COINS = 18;
    public const float COIN_SIZE = 72f;

    private static readonly Color Dark = new(0.17f, 0.18f, 0.33f, 0.55f);
    private static readonly Color Caption = new(0.17f, 0.18f, 0.33f, 0.75f);

    /// <summary>The flight layer over the in-game canvas, and a counter on its coin label that counts up as they land.</summary>
    public static CoinCounter AddCoinFlight(Transform canvas, RectTransform pill, RectTransform coinIcon, CoinView coinView)
    {
        var layer = UILayout.Fill("CoinFlight", canvas);
        var sprite = Sprite.Load("UI/coin");
        var coins = new RectTransform[FLYING_COINS];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = UILayout.Centered("FlyingCoin" + i, layer.Transform, 0, 0, COIN_SIZE, COIN_SIZE);
            var img = coin.GameObject.AddComponent<Image>();
            img.Sprite = sprite;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            if (sprite is null)
            {
                img.Color = Color.FromHex("#FFB319");
                img.CornerRadius = COIN_SIZE / 2f;
            }
            coin.GameObject.SetActive(false);
            coins[i] = coin;
        }
        var flight = layer.GameObject.AddComponent<CoinFlight>();
        flight._coins = coins;
        flight._target = coinIcon;
        flight._space = layer;

        var counter = coinView.GameObject.AddComponent<CoinCounter>();
        counter._view = coinView;
        counter._flight = flight;
        counter._pulse = pill;
        return counter;
    }

    /// <summary>"STAGE 3" in a small pill at the top left, across from the balls in play.</summary>
    public static void AddStagePill(Transform canvas, FontAsset? font)
    {
        var pill = MainHud.Rect("StagePill", canvas, new Vector2(0f, 1f), new Vector2(150, -120), new Vector2(236, 96));
        UILayout.Box(pill, Dark, 48);
        var text = UILayout.Fill("Stage", pill.Transform);
        var view = text.GameObject.AddComponent<StageNumberView>();
        view._screen = StageNumberScreen.Play;
        view._text = MainHud.Label(text, font, 44, Color.White);
        view._text.Text = StageNumberView.PREFIX + "1";
    }

    /// <summary>A ball with speed lines in the balls-in-play pill, and "IN PLAY" under it.</summary>
    public static void AddInPlayMark(RectTransform pill, FontAsset? font)
    {
        var icon = MainHud.Rect("InPlayIcon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(70, 70));
        var img = icon.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.Load("UI/inplay");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (img.Sprite is null)
        {
            img.Color = Color.White;
            img.CornerRadius = 23;
        }
        var caption = MainHud.Rect("InPlayCaption", pill.Transform, new Vector2(0.5f, 0f), new Vector2(0, -26), new Vector2(260, 44));
        MainHud.Label(caption, font, 32, Caption).Text = "IN PLAY";
    }
}
