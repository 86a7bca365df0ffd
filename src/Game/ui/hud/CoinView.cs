using System.Globalization;
using Engine;
using UITextLabel = Engine.UI.TextLabel;

namespace Utility;

/// <summary>A coin label: the amount as plain decimal digits (no grouping) unless a format is given.</summary>
public sealed class CoinView : Behaviour
{
    private UITextLabel? _viewText;

    public void Wire(UITextLabel viewText) => _viewText = viewText;

    public string Text => _viewText?.Text ?? "";

    public void Output(int coinAmount, string? format = null)
    {
        if (_viewText is not null) _viewText.Text = coinAmount.ToString(format, CultureInfo.InvariantCulture);
    }
}
