using System.Globalization;
using Engine;
using Engine.UI;

namespace Utility;

/// <summary>A coin label: the amount as plain decimal digits (no grouping) unless a format is given.</summary>
public sealed class CoinView : Behaviour
{
    private TextLabel? _viewText;

    public void Wire(TextLabel viewText) => _viewText = viewText;

    public string Text => _viewText?.Text ?? "";

    public void Output(int coinAmount, string? format = null)
    {
        if (_viewText is not null) _viewText.Text = coinAmount.ToString(format, CultureInfo.InvariantCulture);
    }
}
