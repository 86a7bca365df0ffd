/*
 * Shows and hides the settings screen and passes its callbacks to the pane found among its
 * children. The setters store each callback as well as forwarding it: before Awake there is no
 * pane, so Awake replays what was stored. Activate shows the screen and redraws the pane; Close,
 * also given to the pane as its close action, hides the screen and reports the end of the flow.
 */
using Engine;

namespace UITemplate;

/// <summary>
/// The settings screen: a passive view over its pane. The callbacks can be given before or after the screen is
/// first created; either way they reach the pane. Closing runs the flow-end callback once per close.
/// </summary>
public sealed class UISettings : Behaviour
{
    [NonSerialized] private ISettingPane? _settingPane;
    [NonSerialized] private Func<bool>? _readSoundAction;
    [NonSerialized] private Action<bool>? _writeSoundAction;
    [NonSerialized] private Func<bool>? _readVibrateAction;
    [NonSerialized] private Action<bool>? _writeVibrateAction;
    [NonSerialized] private Action? _restoreAction;
    [NonSerialized] private Action? _flowEndAction;

    public bool IsShown => GameObject.ActiveSelf;

    public ISettingPane? SettingPane => _settingPane;

    protected override void Awake()
    {
        _settingPane = GameObject.GetComponentInChildren<ISettingPane>(includeInactive: true);
        if (_settingPane is null) return;
        _settingPane.SetCloseAction(Close);
        _settingPane.SetSoundSettingAction(_readSoundAction, _writeSoundAction);
        _settingPane.SetVibrateSettingAction(_readVibrateAction, _writeVibrateAction);
        if (_restoreAction is not null) _settingPane.SetRestoreAction(_restoreAction);
    }

    /// <summary>
    /// Hides the screen without running the flow-end callback, unlike Close.
    /// </summary>
    public void Initialize() => GameObject.SetActive(false);

    public void SetSoundSettingAction(Func<bool> readAction, Action<bool> writeAction)
    {
        _readSoundAction = readAction;
        _writeSoundAction = writeAction;
        _settingPane?.SetSoundSettingAction(readAction, writeAction);
    }

    public void SetVibrateSettingAction(Func<bool> readAction, Action<bool> writeAction)
    {
        _readVibrateAction = readAction;
        _writeVibrateAction = writeAction;
        _settingPane?.SetVibrateSettingAction(readAction, writeAction);
    }

    public void SetRestoreAction(Action restoreAction)
    {
        _restoreAction = restoreAction;
        _settingPane?.SetRestoreAction(restoreAction);
    }

    public void SetFlowEndAction(Action? flowEndAction) => _flowEndAction = flowEndAction;

    public void Activate()
    {
        GameObject.SetActive(true);
        // Comes after activation: on a first showing Awake has by then run and found the pane, and
        // the settings may have changed while the screen was hidden.
        _settingPane?.Refresh();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        // Runs after hiding, so the callback sees IsShown false and can show the screen again
        // without it being hidden afterwards.
        _flowEndAction?.Invoke();
    }
}
