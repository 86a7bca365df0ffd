using Assets.MainGame;
using Engine;

namespace Breakroom.Editor;

/// <summary>Runs the editor commands of <c>--editor-batch</c> in order at the start, stopping at the first that fails, then quits.</summary>
public sealed class EditorBatch : Behaviour
{
    public StageEditor? Editor;
    public IReadOnlyList<string> Commands = [];

    /// <summary>Null until the batch has run; then null error for success, or the failing command's line.</summary>
    public static BatchOutcome? Outcome { get; private set; }

    public sealed record BatchOutcome(string? Error);

    protected override void Awake() => Outcome = null;

    protected override void Start()
    {
        var editor = Editor ?? throw new InvalidOperationException("the batch has no editor");
        string? error = null;
        foreach (var command in Commands)
        {
            bool ok = command switch
            {
                "load" => editor.Load(),
                "save" => editor.Save(),
                _ => throw new InvalidOperationException($"\"{command}\" is not an editor command"),
            };
            if (ok) continue;
            error = editor.LastMessage;
            break;
        }
        Outcome = new BatchOutcome(error);
        Application.Quit();
    }
}
