using Engine;
using Engine.UI;
using Lumkit.Manager;

namespace UITemplate;

/// <summary>
/// The resident scene's copy of the "Something went wrong" card: shows the error that stopped the game unless the
/// main scene's own card already shows it (the main scene may not exist yet, or never came up).
/// </summary>
public sealed class FailureCard : Behaviour
{
    private GameObject? _card;
    private TextLabel? _text;

    public void Wire(GameObject card, TextLabel text)
    {
        _card = card;
        _text = text;
    }

    public bool IsShown => _card is { ActiveSelf: true };

    public string Message => _text?.Text ?? "";

    protected override void Awake() => _card?.SetActive(false);

    protected override void OnEnable()
    {
        GameFailure.Reported += OnReported;
        if (GameFailure.Message is { } message) OnReported(message);
    }

    protected override void OnDisable() => GameFailure.Reported -= OnReported;

    private void OnReported(string message)
    {
        if (GameObject.FindFirstObjectByType<PlayMessageView>() is { IsShown: true } shown && shown.Message == message) return;
        if (_text is not null) _text.Text = message;
        _card?.SetActive(true);
    }
}
