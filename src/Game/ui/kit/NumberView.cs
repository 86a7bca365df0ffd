using System.Globalization;
using Engine;
using Engine.UI;

namespace Utility;

/// <summary>A label that shows a number in a given format.</summary>
public sealed class NumberView : Behaviour
{
    private TextLabel? _text;

    public void Wire(TextLabel text) => _text = text;

    public string Text => _text?.Text ?? "";

    /// <summary>Writes <paramref name="value"/> with the format <paramref name="option"/> (null: the general format).</summary>
    public void Output(float value, string? option = null)
    {
        if (_text is not null) _text.Text = value.ToString(option, CultureInfo.InvariantCulture);
    }
}
