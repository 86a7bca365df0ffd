using System.Globalization;
using Engine;
using UITextLabel = Engine.UI.TextLabel;

namespace Utility;

/// <summary>A level label: the layout's prefix followed directly by the level in plain digits.</summary>
public sealed class LevelView : Behaviour
{
    public UITextLabel? _levelText;
    public string _prefix = "";

    public string Text => _levelText?.Text ?? "";

    public void Output(int level)
    {
        if (_levelText is not null) _levelText.Text = _prefix + level.ToString(CultureInfo.InvariantCulture);
    }
}
