using Engine;
using Engine.UI;

namespace Lumkit.DebugTools;

/// <summary>A titled field of debug buttons; adding buttons does nothing in this build.</summary>
public sealed class DebugButtonField : Behaviour
{
    private TextLabel? _title;

    public void Wire(TextLabel title) => _title = title;

    public void SetTitle(string title)
    {
        if (_title is not null) _title.Text = title;
    }

    public void AddButton(string title, params Action[] actions) { }
}
