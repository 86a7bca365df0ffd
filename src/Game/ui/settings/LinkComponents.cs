using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>
/// A button that opens its web address in the system browser (http and https only); given a shipped text, it shows
/// that text instead while no real https address is configured.
/// </summary>
public sealed class OpenLinkButton : Behaviour
{
    private string _link = "";

    public void Wire(string link) => _link = link;

    [NonSerialized] private DocumentCard? _card;
    [NonSerialized] private GameDocument? _document;

    public string Link => _link;

    /// <summary>The text shown on <paramref name="card"/> while the link is not configured.</summary>
    public void SetShippedText(DocumentCard card, GameDocument document) => (_card, _document) = (card, document);

    protected override void Awake()
    {
        var button = GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(() => WebLink.Open(_link, _card, _document));
    }
}

/// <summary>
/// A rich-text label whose link regions open the label's web address: a press that begins this frame on any
/// &lt;link&gt; region opens <see cref="_link"/> (the region's own target is not used), or shows the shipped text
/// while no real https address is configured.
/// </summary>
public sealed class TextLinkLabel : Behaviour
{
    private string _link = "";

    [NonSerialized] private TextLabel? _text;
    [NonSerialized] private DocumentCard? _card;
    [NonSerialized] private GameDocument? _document;

    /// <summary>The camera the label is seen through; none for an overlay canvas (the only kind the screens use).</summary>
    [NonSerialized] private Engine.Rendering.Camera? _renderCamera;

    public void Wire(string link) => _link = link;

    public string Link => _link;

    public Engine.Rendering.Camera? RenderCamera => _renderCamera;

    /// <summary>The text shown on <paramref name="card"/> while the link is not configured.</summary>
    public void SetShippedText(DocumentCard card, GameDocument document) => (_card, _document) = (card, document);

    protected override void Awake()
    {
        _text = GameObject.GetComponent<TextLabel>();
        var canvas = GameObject.GetComponentInParent<Canvas>();
        _renderCamera = canvas is null ? GameObject.FindFirstObjectByType<Engine.Rendering.Camera>() : null;
    }

    protected override void Update()
    {
        if (_text is null) return;
        System.Numerics.Vector2 position;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Began) return;
            position = touch.Position;
        }
        else if (Input.GetMouseButtonDown(0))
        {
            position = Input.MousePosition;
        }
        else
        {
            return;
        }
        // A card drawn over the label (the shipped text itself) takes the press.
        if (EventSystem.Current is { IsPointerOverUI: true } events && !ReferenceEquals(events.CurrentRaycast.GameObject, GameObject)) return;
        if (_text.FindLink(position) >= 0) WebLink.Open(_link, _card, _document);
    }
}

/// <summary>The settings screen's web addresses (a data asset: Resources/Data/SettingsLinks.json).</summary>
[Serializable]
public sealed class SettingsLinks
{
    public const string RESOURCE_PATH = "Data/SettingsLinks";

    [SerializeField] private string _privacyPolicyUrl = "";
    [SerializeField] private string _termsUrl = "";

    public SettingsLinks() { }

    public SettingsLinks(string privacyPolicyUrl, string termsUrl)
    {
        _privacyPolicyUrl = privacyPolicyUrl;
        _termsUrl = termsUrl;
    }

    public string PrivacyPolicyUrl => _privacyPolicyUrl;
    public string TermsUrl => _termsUrl;

    /// <summary>The shipped asset; empty addresses (the shipped texts are shown) with a warning when it is missing or damaged.</summary>
    public static SettingsLinks LoadAsset()
    {
        var text = Resources.LoadText(RESOURCE_PATH);
        if (text is null)
        {
            Log.Warning($"settings: {RESOURCE_PATH} is missing; the shipped texts are shown");
            return new SettingsLinks();
        }
        try
        {
            return JsonUtility.FromJson<SettingsLinks>(text.Text) ?? new SettingsLinks();
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"settings: {RESOURCE_PATH} cannot be read ({ex.Message}); the shipped texts are shown");
            return new SettingsLinks();
        }
    }
}
