using Engine.UI;
using System.Globalization;
using Engine;

namespace UITemplate;

/// <summary>
/// The fast-forward badge of the last flight: "» Tap to speed up" once every ball is out, then the speed once tapped.
/// Takes no presses itself: the tap lands on the field.
/// </summary>
public sealed class FastForwardBadge : Behaviour
{
    public const string OFFER_TEXT = "»  Tap to speed up";

    [NonSerialized] private TextLabel? _label;

    public bool IsShown => GameObject.ActiveSelf;

    public string Text => _label?.Text ?? "";

    public void Bind(TextLabel label) => _label = label ?? throw new ArgumentNullException(nameof(label));

    public void ShowOffer() => Show(OFFER_TEXT);

    public void ShowFast(float timeScale) => Show("»»  " + timeScale.ToString("0.#", CultureInfo.InvariantCulture) + "× speed");

    public void Hide() => GameObject.SetActive(false);

    private void Show(string text)
    {
        if (_label is not null) _label.Text = text;
        GameObject.SetActive(true);
    }
}
