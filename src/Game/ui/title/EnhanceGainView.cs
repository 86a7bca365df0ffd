using Engine.UI;
using Assets.MainGame;
using Engine;

namespace UITemplate;

/// <summary>The upgrade track a card belongs to.</summary>
public enum EnhanceTrack { BallCount, Speed, GetCoin }

/// <summary>
/// The line on an upgrade card that says what the next level gives. It is written again whenever the track's level
/// changes (a purchase, a video), once the track's table is there; the arrow is drawn as a picture.
/// </summary>
public sealed class EnhanceGainView : Behaviour
{
    /// <summary>The arrow picture in the label's sprite set.</summary>
    public const string ARROW_SPRITE = "next";

    internal TextLabel? _text;
    internal EnhanceTrack _track;

    [NonSerialized] private IEnhanceController? _controller;
    [NonSerialized] private Func<string?>? _describe;
    [NonSerialized] private int _shownLevel = int.MinValue;
    [NonSerialized] private string _plain = "";

    public EnhanceTrack Track => _track;

    /// <summary>The line as text, the arrow as "→" (empty until the track's table is there).</summary>
    public string Text => _plain;

    /// <param name="describe">The line for the track's current level; null while it cannot say yet.</param>
    public void Bind(IEnhanceController controller, Func<string?> describe)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _describe = describe ?? throw new ArgumentNullException(nameof(describe));
        _shownLevel = int.MinValue;
        Refresh();
    }

    /// <summary>Writes the line again when the level has changed since it was last written.</summary>
    public void Refresh()
    {
        if (_controller is null || _describe is null) return;
        int level = _controller.NowLevel;
        if (level == _shownLevel) return;
        if (_describe() is not { } line) return;
        _shownLevel = level;
        _plain = line;
        if (_text is not null) _text.Text = line.Replace(EnhanceGainText.ARROW, $"<sprite name=\"{ARROW_SPRITE}\">", StringComparison.Ordinal);
    }

    protected override void LateUpdate() => Refresh();
}
