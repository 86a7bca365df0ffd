using System.Globalization;
using Engine;
using Engine.UI;

namespace Utility;

/// <summary>A level label: the layout's prefix followed directly by the level in plain digits.</summary>
public sealed class LevelView : Behaviour
{
    private TextLabel? _levelText;
    private string _prefix = "";

    public void Wire(TextLabel levelText, string prefix)
    {
        _levelText = levelText;
        _prefix = prefix;
    }

    public string Text => _levelText?.Text ?? "";

    public void Output(int level)
    {
        if (_levelText is not null) _levelText.Text = _prefix + level.ToString(CultureInfo.InvariantCulture);
    }
}
