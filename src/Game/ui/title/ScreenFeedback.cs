using Engine;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace UITemplate;

/// <summary>The screens' stage labels, and the upgrade cards' gain lines and bursts.</summary>
internal static class ScreenFeedback
{
    public const int SPARKS = 10;
    public const float SPARK_SIZE = 64f;

    /// <summary>"STAGE 3" under a screen's heading.</summary>
    public static StageNumberView AddStageLabel(Transform root, float x, float yFromTop, StageNumberScreen screen)
    {
        var rt = Rect("Stage", root, x, yFromTop, 600, 76);
        var view = rt.GameObject.AddComponent<StageNumberView>();
        view._screen = screen;
        view._text = Outlined(rt, StageNumberView.PREFIX + "1", 64, VioletLip);
        return view;
    }

    /// <summary>What the next level gives, on a light band across the card.</summary>
    public static EnhanceGainView AddGainLine(Transform face, float yFromTop, float width, EnhanceTrack track, Color lip)
    {
        var band = Rect("Gain", face, 0, yFromTop, width, 52);
        Box(band, new Color(1, 1, 1, 0.2f), 26);
        var text = Centered("Text", band.Transform, 0, 0, width - 16, 52);
        var label = Outlined(text, "", 34, lip);
        label.Overflow = TextOverflow.Shrink;
        label.MinFontSize = 22;
        label.SpriteSet = Glyphs();
        var view = band.GameObject.AddComponent<EnhanceGainView>();
        view._text = label;
        view._track = track;
        return view;
    }

    /// <summary>A flash over the card's face and stars round it, played when its level goes up.</summary>
    public static CardBurst AddBurst(RectTransform card, RectTransform face, EnhanceButton button, float radius)
    {
        var flash = Box(Fill("Flash", face.Transform), new Color(1, 1, 1, 0), radius);
        var sparks = new RectTransform[SPARKS];
        var images = new Image[SPARKS];
        for (int i = 0; i < SPARKS; i++)
        {
            images[i] = Icon("star", card.Transform, 0, 0, SPARK_SIZE * (i % 2 == 0 ? 1f : 0.7f), Gold);
            sparks[i] = RectTransform.Of(images[i].GameObject);
            sparks[i].GameObject.SetActive(false);
        }
        var burst = card.GameObject.AddComponent<CardBurst>();
        burst._button = button;
        burst._flash = flash;
        burst._sparks = sparks;
        burst._sparkImages = images;
        burst._pop = card;
        return burst;
    }

    /// <summary>The arrow of the gain lines, as a sprite the rich text can name (the host's own picture).</summary>
    private static SpriteSet Glyphs()
    {
        var set = new SpriteSet("UpgradeGlyphs");
        if (ScreenArt.Current.Sprite(EnhanceGainView.ARROW_SPRITE) is { } arrow) set.Add(EnhanceGainView.ARROW_SPRITE, arrow);
        return set;
    }
}
