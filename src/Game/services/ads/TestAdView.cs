using System.Globalization;
using Engine;
using Engine.UI;
using UITemplate;
using static UITemplate.ScreenKit;

namespace Lumkit.Ads;

/// <summary>Which test ad the view is showing.</summary>
public enum TestAdKind
{
    Rewarded = 0,
    Interstitial = 1,
}

/// <summary>
/// The full-window test advertisement: a dimmed backdrop that keeps every press away from the game, a "Test ad"
/// card with a countdown ring and bar, a close button that appears when the ad is over and, on rewarded videos,
/// a skip button that closes at once without the reward.
/// </summary>
public sealed class TestAdView : Behaviour
{
    public const int SORTING_ORDER = 2000;

    private GameObject? _root;
    private TextLabel? _kindLabel;
    private TextLabel? _countdownLabel;
    private TextLabel? _captionLabel;
    private Image? _ring;
    private RectTransform? _barFill;
    private float _barWidth = 1f;
    private Button? _closeButton;
    /// <summary>Stands where the close button comes, until it does.</summary>
    private GameObject? _closePending;
    private Button? _skipButton;
    private Button? _cardButton;

    [NonSerialized] private int _shownSeconds = -1;

    public event Action? CloseClicked;
    public event Action? SkipClicked;
    public event Action? CardClicked;

    public bool IsShown => _root is { ActiveSelf: true };

    public TestAdKind Kind { get; private set; }

    public Button? CloseButton => _closeButton;

    public Button? SkipButton => _skipButton;

    public Button? CardButton => _cardButton;

    /// <summary>The whole-seconds countdown as shown.</summary>
    public string CountdownText => _countdownLabel?.Text ?? "";

    protected override void Awake()
    {
        _closeButton?.OnClick.AddListener(() => CloseClicked?.Invoke());
        _skipButton?.OnClick.AddListener(() => SkipClicked?.Invoke());
        _cardButton?.OnClick.AddListener(() => CardClicked?.Invoke());
    }

    public void Show(TestAdKind kind, float seconds)
    {
        Kind = kind;
        if (_kindLabel is not null) _kindLabel.Text = kind == TestAdKind.Rewarded ? "Rewarded video" : "Interstitial";
        _closeButton?.GameObject.Transform.Parent?.GameObject.SetActive(false);
        _closePending?.SetActive(true);
        _skipButton?.GameObject.Transform.Parent?.GameObject.SetActive(kind == TestAdKind.Rewarded);
        _shownSeconds = -1;
        _root?.SetActive(true);
        SetRemaining(seconds, 0f);
    }

    /// <summary>Seconds left and the part played (0..1).</summary>
    public void SetRemaining(float seconds, float played)
    {
        int whole = (int)MathF.Ceiling(Math.Max(0f, seconds));
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            if (_countdownLabel is not null) _countdownLabel.Text = whole.ToString(CultureInfo.InvariantCulture);
            if (_captionLabel is not null)
                _captionLabel.Text = whole == 0 ? (Kind == TestAdKind.Rewarded ? "Reward earned!" : "Thanks for watching")
                    : Kind == TestAdKind.Rewarded ? $"Reward in {whole} s" : $"Ad ends in {whole} s";
        }
        played = Math.Clamp(played, 0f, 1f);
        if (_ring is not null) _ring.FillAmount = played;
        if (_barFill is not null) _barFill.SizeDelta = new System.Numerics.Vector2(Math.Max(36f, _barWidth * played), _barFill.SizeDelta.Y);
    }

    public void ShowClose()
    {
        _closeButton?.GameObject.Transform.Parent?.GameObject.SetActive(true);
        _closePending?.SetActive(false);
        _skipButton?.GameObject.Transform.Parent?.GameObject.SetActive(false);
    }

    public void Hide() => _root?.SetActive(false);

    /// <summary>Builds the view on its own canvas under <paramref name="parent"/>, hidden.</summary>
    public static TestAdView Build(Transform parent)
    {
        var canvas = Canvas("TestAdCanvas", parent, SORTING_ORDER);
        // Built hidden: the view wires its buttons when it is created, once its fields are set.
        canvas.SetActive(false);
        var view = canvas.AddComponent<TestAdView>();
        var root = Fill("TestAd", canvas.Transform);
        view._root = root.GameObject;

        // The backdrop takes every press that misses the card, so nothing under the ad can be touched.
        Box(Fill("Backdrop", root.Transform), new Color(0.04f, 0.04f, 0.1f, 0.94f), 0, raycast: true);

        var card = CardPanel("Card", root.Transform, 0, 960, 900, 1280);
        view._cardButton = card.GameObject.AddComponent<Button>();
        view._cardButton.TargetGraphic = card.GameObject.GetComponent<Image>();
        view._cardButton.Colors = view._cardButton.Colors with { PressedColor = new Color(0.96f, 0.96f, 0.98f), HighlightedColor = Color.White };

        var ribbon = Rect("Ribbon", card.Transform, 0, 0, 360, 96);
        Box(ribbon, Pink, 48);
        SoftShadow(ribbon.GameObject, 16, 8, 0.25f);
        Outlined(Fill("Text", ribbon.Transform), "TEST AD", 54, PinkLip);

        view._kindLabel = Label(Rect("Kind", card.Transform, 0, 120, 800, 70), "Rewarded video", 52, Ink);

        var art = Rect("Art", card.Transform, 0, 470, 780, 540);
        Box(art, Violet, 40);
        var artGloss = Rect("Gloss", art.Transform, 0, 130, 700, 200);
        Box(artGloss, new Color(1, 1, 1, 0.14f), 36);
        Label(Rect("Brand", art.Transform, 0, 90, 700, 90), "BREAKROOM", 74, Color.White).OutlineWidth = 0;
        var ringRt = Centered("Countdown", art.Transform, 0, -50, 260, 260);
        Box(ringRt, new Color(1, 1, 1, 0.18f), 130);
        var ring = Fill("Ring", ringRt.Transform).GameObject.AddComponent<Image>();
        ring.Sprite = ScreenArt.Current.Sprite("ring");
        ring.Color = Gold;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;
        if (ring.Sprite is null) ring.CornerRadius = 130;
        view._ring = ring;
        view._countdownLabel = Outlined(Fill("Seconds", ringRt.Transform), "5", 120, VioletLip);

        Label(Rect("Note", card.Transform, 0, 800, 800, 60), "A test advertisement of the game's own.", 38, InkSoft, bold: false);
        Label(Rect("Note2", card.Transform, 0, 852, 800, 60), "Nothing is sold and nothing leaves this computer.", 38, InkSoft, bold: false);

        var track = Rect("Track", card.Transform, 0, 950, 720, 40);
        Box(track, Color.FromHex("#E6E9F2"), 20);
        var fill = Fill("Fill", track.Transform);
        fill.AnchorMin = new System.Numerics.Vector2(0, 0);
        fill.AnchorMax = new System.Numerics.Vector2(0, 1);
        fill.Pivot = new System.Numerics.Vector2(0, 0.5f);
        fill.SizeDelta = new System.Numerics.Vector2(36, 0);
        Box(fill, Green, 20);
        view._barFill = fill;
        view._barWidth = 720f;
        view._captionLabel = Label(Rect("Caption", card.Transform, 0, 1020, 800, 60), "", 44, Ink);

        // Where the close button will come: a pale pill says so until the video is over.
        var pending = Rect("ClosePending", card.Transform, 0, 1150, 480, 130);
        Box(pending, Color.FromHex("#EEF0F6"), 48);
        Label(Fill("Text", pending.Transform), "Close when it ends", 40, InkSoft, bold: false);
        view._closePending = pending.GameObject;

        var close = BigButton("Close", card.Transform, 0, 1150, 480, 130, "CLOSE", null, Green, GreenLip, 60);
        view._closeButton = close.Button;
        close.Root.GameObject.SetActive(false);
        // The skip button sits on the backdrop's top-left corner, well away from the card.
        var skip = BigButton("Skip", root.Transform, -330, 110, 340, 100, "SKIP ×", null, Grey, GreyLip, 44);
        skip.Root.AnchorMin = skip.Root.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        view._skipButton = skip.Button;
        Label(Rect("SkipNote", skip.Root.Transform, 0, 136, 360, 44), "no reward", 34, new Color(1, 1, 1, 0.7f), bold: false);

        root.GameObject.SetActive(false);
        canvas.SetActive(true);
        return view;
    }
}
