using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>A card that shows a text shipped with the game (the privacy policy, the terms), scrolled from its top.</summary>
public sealed class DocumentCard : Behaviour
{
    /// <summary>Canvas units of space above and below the text inside the scrolled area.</summary>
    public const float TEXT_PADDING = 24f;

    [NonSerialized] private TextLabel? _title;
    [NonSerialized] private TextLabel? _body;
    [NonSerialized] private ScrollRect? _scroll;
    [NonSerialized] private Button? _closeButton;

    public bool IsShown => GameObject.ActiveSelf;

    public string Title => _title?.Text ?? "";

    public string Text => _body?.Text ?? "";

    public ScrollRect? Scroll => _scroll;

    public Button? CloseButton => _closeButton;

    /// <summary>Gives the view its parts (the builder does this once); the close button hides the card.</summary>
    public void Bind(TextLabel title, TextLabel body, ScrollRect scroll, Button closeButton)
    {
        _title = title ?? throw new ArgumentNullException(nameof(title));
        _body = body ?? throw new ArgumentNullException(nameof(body));
        _scroll = scroll ?? throw new ArgumentNullException(nameof(scroll));
        _closeButton = closeButton ?? throw new ArgumentNullException(nameof(closeButton));
        _closeButton.OnClick.AddListener(Hide);
    }

    public void Show(GameDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        GameObject.SetActive(true);
        if (_title is not null) _title.Text = document.Title;
        if (_body is null || _scroll?.Content is not { } content) return;
        _body.Text = document.LoadText();
        // The scrolled area is as tall as the text it holds; it opens at the top.
        content.SizeDelta = content.SizeDelta with { Y = _body.PreferredHeight + 2 * TEXT_PADDING };
        _scroll.Velocity = default;
        _scroll.VerticalNormalizedPosition = 1f;
    }

    public void Hide() => GameObject.SetActive(false);
}
