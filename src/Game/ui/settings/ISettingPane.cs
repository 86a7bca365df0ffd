/*
 * Gives the settings screen one interface over two pane layouts, one with a restore button and one
 * without. Each pane receives its controls through Wire and then passes the callbacks on to them,
 * the sound and vibration pairs going to the switch buttons. Wire has to come first: a setter
 * called on a control that is not set yet does nothing, and the callback is lost. Refresh is
 * forwarded to both switches.
 */
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>The pane inside the settings screen: its close button and the two switches.</summary>
public interface ISettingPane
{
    /// <summary>
    /// Adds to the close button's listeners in both panes and replaces nothing, so a second call
    /// leaves both actions running on a click.
    /// </summary>
    void SetCloseAction(Action closeAction);
    void SetSoundSettingAction(Func<bool>? readAction, Action<bool>? writeAction);
    void SetVibrateSettingAction(Func<bool>? readAction, Action<bool>? writeAction);
    void SetRestoreAction(Action? restoreAction);
    void Refresh();
}

/// <summary>The pane with a close button and the sound and vibration switches.</summary>
public sealed class BasicTypePane : Behaviour, ISettingPane
{
    private Button? _closeButton;
    private StateSwitchButton? _soundButton;
    private StateSwitchButton? _vibrateButton;

    public void Wire(Button closeButton, StateSwitchButton soundButton, StateSwitchButton vibrateButton)
    {
        _closeButton = closeButton;
        _soundButton = soundButton;
        _vibrateButton = vibrateButton;
    }

    public Button? CloseButton => _closeButton;
    public StateSwitchButton? SoundButton => _soundButton;
    public StateSwitchButton? VibrateButton => _vibrateButton;

    public void SetCloseAction(Action closeAction) => _closeButton?.OnClick.AddListener(closeAction);

    public void SetSoundSettingAction(Func<bool>? readAction, Action<bool>? writeAction) => _soundButton?.SetActions(readAction, writeAction);

    public void SetVibrateSettingAction(Func<bool>? readAction, Action<bool>? writeAction) => _vibrateButton?.SetActions(readAction, writeAction);

    /// <summary>
    /// This layout has no restore button, so the action is dropped and a warning is logged; callers
    /// can treat both panes alike without an exception.
    /// </summary>
    public void SetRestoreAction(Action? restoreAction) => Log.Warning("このUIはRestoreアクションの登録に対応していません。");

    public void Refresh()
    {
        _soundButton?.Refresh();
        _vibrateButton?.Refresh();
    }
}

/// <summary>The pane of <see cref="BasicTypePane"/> with a restore (purchases) button as well.</summary>
public sealed class RestoreTypePane : Behaviour, ISettingPane
{
    private Button? _closeButton;
    private StateSwitchButton? _soundButton;
    private StateSwitchButton? _vibrateButton;
    private Button? _restoreButton;

    /// <summary>
    /// Kept in a field because the click listener reads it at click time, which lets a later action
    /// take over from an earlier one.
    /// </summary>
    [NonSerialized] private Action? _restoreAction;

    public void Wire(Button closeButton, StateSwitchButton soundButton, StateSwitchButton vibrateButton, Button restoreButton)
    {
        _closeButton = closeButton;
        _soundButton = soundButton;
        _vibrateButton = vibrateButton;
        _restoreButton = restoreButton;
    }

    public void SetCloseAction(Action closeAction) => _closeButton?.OnClick.AddListener(closeAction);

    public void SetSoundSettingAction(Func<bool>? readAction, Action<bool>? writeAction) => _soundButton?.SetActions(readAction, writeAction);

    public void SetVibrateSettingAction(Func<bool>? readAction, Action<bool>? writeAction) => _vibrateButton?.SetActions(readAction, writeAction);

    public void SetRestoreAction(Action? restoreAction)
    {
        // One listener runs whatever callback is stored when the button is clicked.
        if (_restoreAction is null) _restoreButton?.OnClick.AddListener(() => _restoreAction?.Invoke());
        // Assigned after the test above, which looks at the previous value. In the opposite order
        // a first action would already be stored when tested, and the button would never get its
        // listener.
        _restoreAction = restoreAction;
    }

    public void Refresh()
    {
        _soundButton?.Refresh();
        _vibrateButton?.Refresh();
    }
}
