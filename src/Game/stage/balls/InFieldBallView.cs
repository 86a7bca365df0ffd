/*
 * Writes a ball count into the label handed over by Wire; a count output before that is dropped,
 * not kept for later.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Assets.MainGame;

/// <summary>The balls-in-field label: at least three digits, zero padded (7 → 007).</summary>
public sealed class InFieldBallView : Behaviour
{
    private TextLabel? _countView;

    public void Wire(TextLabel countView) => _countView = countView;

    public TextLabel? CountView => _countView;

    public void Output(int count)
    {
        if (_countView is not null) _countView.Text = Format(count);
    }

    /// <summary>
    /// The three zeros set a minimum width, so 1234 stays 1234.
    /// </summary>
    public static string Format(int count) => count.ToString("000", CultureInfo.InvariantCulture);
}
