/*
 * Formats a stock count into the label given to Wire; before that call, Output does nothing and
 * Text reads as empty.
 */
using Engine;
using Engine.UI;

namespace Assets.MainGame;

/// <summary>The balls-left label: at least two digits, zero padded (7 → 07, 123 → 123).</summary>
public sealed class BallStockView : Behaviour
{
    private TextLabel? _stockView;

    public void Wire(TextLabel stockView) => _stockView = stockView;

    public string Text => _stockView?.Text ?? "";

    public void Output(int stock)
    {
        if (_stockView is not null) _stockView.Text = Format(stock);
    }

    /// <summary>
    /// A minus sign is not counted as a digit: -1 gives -01.
    /// </summary>
    public static string Format(int stock) => stock.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
