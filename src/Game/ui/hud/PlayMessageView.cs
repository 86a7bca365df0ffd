using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>A plain message panel over the field, for faults the player must see (a damaged stage or table).</summary>
public sealed class PlayMessageView : Behaviour
{
    private TextLabel? _text;

    public void Wire(TextLabel text) => _text = text;

    public string Message => _text?.Text ?? "";

    public bool IsShown => GameObject.ActiveSelf;

    public void Initialize() => GameObject.SetActive(false);

    public void Show(string message)
    {
        if (_text is not null) _text.Text = message;
        GameObject.SetActive(true);
    }
}
