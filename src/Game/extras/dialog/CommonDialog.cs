/*
 * Forwards a scene's dialog requests to the one Dialog held in _dialog. The calls that take plain
 * texts pack them into a DialogParams through Params, the others hand on the caller's own. Each
 * open, close or query goes through the Dialog property, which throws when no dialog is assigned.
 */
using Engine;
using Lumkit.Manager;

namespace Orrin.Orkit.Utils;

/// <summary>The scene's one dialog, opened through a few convenience calls.</summary>
public sealed class CommonDialog : SceneSingletonComponent<CommonDialog>
{
    public Dialog? _dialog;

    public Dialog Dialog => _dialog ?? throw new InvalidOperationException("CommonDialog has no dialog to open");

    /// <summary>
    /// Tolerates a missing dialog; the exception comes only when a caller goes through the Dialog
    /// property.
    /// </summary>
    protected override void Start() => _dialog?.GameObject.SetActive(false);

    /// <summary>A window with a title and a message, no callback, fitted to the message and left-aligned.</summary>
    public void Open(Dialog.TYPE type, string? titleText, string? mainText) => Dialog.Open(type, Params(titleText, mainText, null));

    public void OpenOkWithCallback(string? titleText, string? mainText, Action? callback) =>
        Dialog.Open(Dialog.TYPE.OK, Params(titleText, mainText, callback));

    public void OpenYesNoWithCallback(string? titleText, string? mainText, Action? callback) =>
        Dialog.Open(Dialog.TYPE.YES_NO, Params(titleText, mainText, callback));

    public void Open(Dialog.TYPE type, Dialog.DialogParams p) => Dialog.Open(type, p);

    public GameObject? OpenWithTemplate(Dialog.TYPE type, Dialog.DialogParams p, GameObject? template) => Dialog.OpenWithTemplate(type, p, template);

    public void Close() => Dialog.Close();

    public Dialog.INPUT_TYPE GetInputType() => Dialog.GetInputType();

    /// <summary>
    /// Zero width and height make Dialog.FitSize fit the window to the message, and a null
    /// enableTouchBlack leaves the blocker's reaction as it was.
    /// </summary>
    private static Dialog.DialogParams Params(string? title, string? main, Action? callback) => new()
    {
        title = title,
        subTitle = null,
        main = main,
        callback = callback,
        width = 0,
        height = 0,
        alignment = Dialog.TextAlignment.LEFT,
        enableTouchBlack = null,
    };
}
