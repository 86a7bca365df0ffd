using System.Text;
using Engine.UI;
using Lumkit.Manager;

namespace Lumkit.DebugTools;

/// <summary>A text area listing watched variables, one "name: value" line each, in the order they were added.</summary>
public sealed class DebugVariableViewer : SingletonComponent<DebugVariableViewer>
{
    private readonly List<DebugVariable> _debugVariables = new();
    private readonly StringBuilder _textBuilder = new();
    private TextLabel? _textArea;

    public sealed class DebugVariable(string name, object? value)
    {
        public string Name { get; } = name;

        public object? Value { get; set; } = value;

        public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}", Name, Value);
    }

    public IReadOnlyList<DebugVariable> DebugVariables => _debugVariables;

    public void Wire(TextLabel textArea) => _textArea = textArea;

    /// <summary>Does nothing in this build: what is watched is added with <see cref="Watch"/>.</summary>
    public void Output(string valueName, object? value) { }

    /// <summary>Adds a watched variable (shown at the next <see cref="ListUp"/>).</summary>
    public DebugVariable Watch(string name, object? value = null)
    {
        var variable = new DebugVariable(name, value);
        _debugVariables.Add(variable);
        return variable;
    }

    /// <summary>Shows every watched variable's line, in list order.</summary>
    public void ListUp()
    {
        _textBuilder.Clear();
        for (int i = 0; i < _debugVariables.Count; i++)
        {
            if (i > 0) _textBuilder.Append('\n');
            _textBuilder.Append(_debugVariables[i].ToString());
        }
        if (_textArea is not null) _textArea.Text = _textBuilder.ToString();
    }

    public string Text => _textArea?.Text ?? "";
}
