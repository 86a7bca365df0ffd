namespace Breakroom.Editor;

/// <summary>One reversible edit of the stage editor.</summary>
public interface IEditorEdit
{
    string Name { get; }
    void Do();
    void Undo();
}

/// <summary>
/// Undo and redo of the editor's edits. A new edit drops what could be redone. <see cref="Version"/> counts the
/// edits applied since the start, so the editor knows whether the stage differs from what was last saved or loaded.
/// </summary>
public sealed class EditorHistory
{
    private readonly List<IEditorEdit> _done = new();
    private readonly List<IEditorEdit> _undone = new();

    /// <summary>Changes with every edit, undo and redo; the same stage state gives the same value.</summary>
    public int Version { get; private set; }

    private int _nextId;
    private int _baseId;
    private readonly Stack<int> _ids = new();
    private readonly Stack<int> _redoIds = new();

    public bool CanUndo => _done.Count > 0;
    public bool CanRedo => _undone.Count > 0;

    /// <summary>Applies <paramref name="edit"/> and records it.</summary>
    public void Apply(IEditorEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit.Do();
        Record(edit);
    }

    /// <summary>Records an edit whose effect is already on screen (the end of a drag).</summary>
    public void Record(IEditorEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        _done.Add(edit);
        _undone.Clear();
        _redoIds.Clear();
        _ids.Push(++_nextId);
        Version = _nextId;
    }

    public string? Undo()
    {
        if (_done.Count == 0) return null;
        var edit = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        edit.Undo();
        _undone.Add(edit);
        _redoIds.Push(_ids.Pop());
        Version = _ids.Count > 0 ? _ids.Peek() : _baseId;
        return edit.Name;
    }

    public string? Redo()
    {
        if (_undone.Count == 0) return null;
        var edit = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        edit.Do();
        _done.Add(edit);
        _ids.Push(_redoIds.Pop());
        Version = _ids.Peek();
        return edit.Name;
    }

    /// <summary>Forgets every edit (after a load: the edits were of the stage that was replaced).</summary>
    public void Clear()
    {
        _done.Clear();
        _undone.Clear();
        _ids.Clear();
        _redoIds.Clear();
        Version = _baseId = ++_nextId;
    }
}
