using Engine;
using Engine.UI;

namespace Lumkit.Utils;

/// <summary>The framework's handle on a button and its label.</summary>
public class LumButton : Behaviour
{
    public Button? _button;
    public TextLabel? _text;

    public Button? Button => _button;

    /// <summary>The button's image: its target graphic when that is one, else the image on its object.</summary>
    public Image? Image => _button is null ? null : _button.TargetGraphic as Image ?? _button.GetComponent<Image>();

    public TextLabel? Text => _text;
}
