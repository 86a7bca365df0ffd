using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>Pictures and fonts the resident screens share, made once per host.</summary>
internal sealed class CommonArt : IDisposable
{
    public static CommonArt Current => Loop.GetService(static () => new CommonArt());

    public static readonly Color Backdrop = Color.FromHex("#1B2A49");
    public static readonly Color Accent = Color.FromHex("#FFC93C");
    public static readonly Color[] BlockColours =
        [Color.FromHex("#FF6B6B"), Color.FromHex("#FFA94D"), Color.FromHex("#FFD43B"), Color.FromHex("#69DB7C"), Color.FromHex("#4DABF7")];

    private readonly UITexture _ring = MakeRing(128, 14);

    public CommonArt()
    {
        Ring = Sprite.Create(_ring);
        Bold = FontAsset.Load("Fonts/Quicksand-Bold");
    }

    /// <summary>A white ring, for the loading arc.</summary>
    public Sprite Ring { get; }

    public FontAsset? Bold { get; }

    private static UITexture MakeRing(int size, float thickness)
    {
        var rgba = new byte[size * size * 4];
        float c = (size - 1) / 2f, outer = size / 2f - 1f, inner = outer - thickness;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // One pixel of smoothing on both edges.
                float a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255f);
            }
        return UITexture.FromPixels("LoadingRing", size, size, rgba);
    }

    public void Dispose() => _ring.Dispose();
}

/// <summary>Builds the drawn look of the resident screens on the canvas.</summary>
internal static class CommonViews
{
    /// <summary>Canvas order of the resident overlays: above every screen of the game.</summary>
    public const int SORTING_ORDER = 1000;

    public static GameObject Ui(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform.Of(go);
        return go;
    }

    public static RectTransform Centered(GameObject go, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Of(go);
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static GameObject Canvas(string name, Transform? parent, int sortingOrder) => UILayout.Canvas(name, parent, sortingOrder);

    /// <summary>A full-screen colour that follows its fader's opacity.</summary>
    public static void FadeLayer(GameObject overlay, OverlayFader fader, Color colour)
    {
        RectTransform.Of(overlay).Stretch();
        var group = overlay.AddComponent<CanvasGroup>();
        fader.AlphaChanged += a => group.Alpha = a;
        overlay.AddComponent<Image>().Color = colour;
    }

    /// <summary>The logo screen: the game's name over a row of blocks and a ball, on the backdrop colour.</summary>
    public const string LOGO_FONT = "Fonts/Quicksand-Bold";
    private const float LOGO_TITLE_SIZE = 170, LOGO_TAGLINE_SIZE = 54;

    /// <summary>The logo's text, the first frame's: its font and sizes are read and made while the window opens.</summary>
    public static IReadOnlyList<(string Font, float CanvasSize)> LogoText =>
        [(LOGO_FONT, LOGO_TITLE_SIZE), (LOGO_FONT, LOGO_TAGLINE_SIZE), ("Fonts/Quicksand-Regular", 0f)];

    public static void Logo(GameObject screen)
    {
        var art = CommonArt.Current;
        RectTransform.Of(screen).Stretch();
        var backdrop = screen.GetComponent<Image>() ?? screen.AddComponent<Image>();
        backdrop.Color = CommonArt.Backdrop;

        for (int i = 0; i < CommonArt.BlockColours.Length; i++)
        {
            var block = Ui("Block" + i, screen.Transform);
            Centered(block, new Vector2(150, 80), new Vector2((i - 2) * 170, 250));
            var image = block.AddComponent<Image>();
            image.Color = CommonArt.BlockColours[i];
            image.CornerRadius = 18;
        }

        var ball = Ui("Ball", screen.Transform);
        Centered(ball, new Vector2(90, 90), new Vector2(0, 90));
        var ballImage = ball.AddComponent<Image>();
        ballImage.Color = Color.White;
        ballImage.CornerRadius = 45;

        var title = Ui("Title", screen.Transform);
        Centered(title, new Vector2(1000, 220), new Vector2(0, -120));
        var label = title.AddComponent<TextLabel>();
        label.Font = art.Bold;
        label.FontSize = LOGO_TITLE_SIZE;
        label.Alignment = TextAlignment.Center;
        label.Color = CommonArt.Accent;
        label.Text = "Breakroom";
        // The first frame shows this line: its atlas is made while the rest of the launch starts.
        label.PrepareAtlas();

        var tagline = Ui("Tagline", screen.Transform);
        Centered(tagline, new Vector2(1000, 90), new Vector2(0, -280));
        var small = tagline.AddComponent<TextLabel>();
        small.Font = art.Bold;
        small.FontSize = LOGO_TAGLINE_SIZE;
        small.Alignment = TextAlignment.Center;
        small.Color = Color.White.WithAlpha(0.8f);
        small.Text = "shoot · bounce · break";
        small.PrepareAtlas();
    }

    /// <summary>The spinning arc near the bottom of the screen.</summary>
    public static void LoadingIndicator(GameObject indicator, GameObject arc)
    {
        Centered(indicator, new Vector2(140, 140), new Vector2(0, -700));
        RectTransform.Of(arc).Stretch();
        var image = arc.AddComponent<Image>();
        image.Sprite = CommonArt.Current.Ring;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.Color = Color.White;
        image.RaycastTarget = false;
        arc.AddComponent<RadialFillImage>().Image = image;
    }

    /// <summary>The message line: a band across the middle of the screen with centred text.</summary>
    public static ISystemMessageView MessageLine(GameObject message, GameObject root)
    {
        RectTransform.Of(message).Stretch();
        var rt = RectTransform.Of(root);
        rt.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        rt.SizeDelta = new Vector2(0, 170);
        rt.AnchoredPosition = Vector2.Zero;
        var band = root.AddComponent<Image>();
        band.Color = Color.Black;
        band.RaycastTarget = false;

        var textObject = Ui("Text", root.Transform);
        RectTransform.Of(textObject).Stretch();
        var label = textObject.AddComponent<TextLabel>();
        label.Font = CommonArt.Current.Bold;
        label.FontSize = 64;
        label.Alignment = TextAlignment.Center;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return new MessageLineView(band, label);
    }

    private sealed class MessageLineView(Image band, TextLabel label) : ISystemMessageView
    {
        public void SetText(string message) => label.Text = message;
        public void SetBackgroundAlpha(float alpha) => band.Color = band.Color.WithAlpha(alpha);
        public void SetTextAlpha(float alpha) => label.Color = label.Color.WithAlpha(alpha);
    }
}

/// <summary>Lets the loading animation drive an image's radial fill.</summary>
public sealed class RadialFillImage : Behaviour, IRadialFill
{
    public Image? Image;

    public float FillAmount
    {
        get => Image?.FillAmount ?? 0f;
        set
        {
            if (Image is not null) Image.FillAmount = value;
        }
    }
}
