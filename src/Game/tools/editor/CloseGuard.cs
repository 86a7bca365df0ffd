using Assets.MainGame;
using Engine;
using Engine.UI;
using UITemplate;

namespace Breakroom.Editor;

/// <summary>
/// Closing the editor's window with unsaved edits asks once what to do with them: Save (then close), Discard (close)
/// or Cancel (keep editing). A save that fails keeps the window open with its line on the card.
/// </summary>
public sealed class CloseGuard : Behaviour
{
    [NonSerialized] internal StageEditor? Editor;
    [NonSerialized] private GameObject? _card;
    [NonSerialized] private TextLabel? _line;

    public bool IsAsking => _card is { ActiveSelf: true };

    public Button? SaveButton { get; private set; }
    public Button? DiscardButton { get; private set; }
    public Button? CancelButton { get; private set; }

    public string CardText => _line?.Text ?? "";

    protected override void Awake()
    {
        BuildCard();
        Application.CloseRequested = OnCloseRequested;
    }

    protected override void OnDestroy()
    {
        if (Application.CloseRequested == OnCloseRequested) Application.CloseRequested = null;
    }

    /// <summary>What the window's close button gets: close when nothing is unsaved, else ask (and keep the window).</summary>
    public bool OnCloseRequested()
    {
        if (Editor is not { IsDirty: true } editor) return true;
        if (IsAsking) return false;
        if (_line is not null) _line.Text = $"Stage {editor.StageId} has edits that are not saved.";
        _card!.SetActive(true);
        return false;
    }

    private void Save()
    {
        var editor = Editor!;
        if (editor.Save())
        {
            Application.Quit();
            return;
        }
        if (_line is not null) _line.Text = editor.LastMessage ?? "the save failed";
    }

    private void Discard() => Application.Quit();

    private void Cancel() => _card?.SetActive(false);

    private void BuildCard()
    {
        var canvas = ScreenKit.Canvas("ClosePrompt", Transform, 20);
        var dim = ScreenKit.Fill("Dim", canvas.Transform);
        ScreenKit.Box(dim, ScreenKit.Dim, 0, raycast: true);
        var card = ScreenKit.CardPanel("Card", canvas.Transform, 0, 760, 960, 400);
        ScreenKit.Label(ScreenKit.Rect("Title", card.Transform, 0, 70, 880, 70), "Close the editor?", 56, ScreenKit.Ink);
        _line = ScreenKit.Label(ScreenKit.Rect("Line", card.Transform, 0, 150, 880, 60), "", 38, ScreenKit.InkSoft, bold: false);
        _line.Overflow = TextOverflow.Shrink;
        SaveButton = EditorWidgets.Button(card.Transform, "Save", -300, 290, 260, 100, "Save", Save);
        DiscardButton = EditorWidgets.Button(card.Transform, "Discard", 0, 290, 260, 100, "Discard", Discard);
        CancelButton = EditorWidgets.Button(card.Transform, "Cancel", 300, 290, 260, 100, "Cancel", Cancel);
        _card = canvas;
        canvas.SetActive(false);
    }
}
