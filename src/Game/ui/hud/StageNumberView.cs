using Engine.UI;
using System.Globalization;
using Engine;

namespace UITemplate;

/// <summary>Which screen a stage label sits on, and so which stage it names.</summary>
public enum StageNumberScreen
{
    /// <summary>The stage the next PLAY starts.</summary>
    Title,
    /// <summary>The stage in play.</summary>
    Play,
    /// <summary>The stage just cleared.</summary>
    Clear,
}

/// <summary>A "STAGE 3" label.</summary>
public sealed class StageNumberView : Behaviour
{
    public const string PREFIX = "STAGE ";

    internal TextLabel? _text;
    internal StageNumberScreen _screen;

    public StageNumberScreen Screen => _screen;

    public string Text => _text?.Text ?? "";

    public void Output(int stage)
    {
        if (_text is not null) _text.Text = PREFIX + stage.ToString(CultureInfo.InvariantCulture);
    }
}
