using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>
/// The pause card over play: a dimmed field that takes every press, a card with Resume, the sound switch and Give up.
/// A passive view; the pause flow reacts to its buttons.
/// </summary>
public sealed class PauseCard : Behaviour
{
    [NonSerialized] private Button? _resumeButton;
    [NonSerialized] private StateSwitchButton? _soundSwitch;
    [NonSerialized] private Button? _giveUpButton;

    public Button? ResumeButton => _resumeButton;

    public StateSwitchButton? SoundSwitch => _soundSwitch;

    public Button? GiveUpButton => _giveUpButton;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Gives the view its parts (the builder does this once).</summary>
    public void Bind(Button resumeButton, StateSwitchButton soundSwitch, Button giveUpButton)
    {
        _resumeButton = resumeButton ?? throw new ArgumentNullException(nameof(resumeButton));
        _soundSwitch = soundSwitch ?? throw new ArgumentNullException(nameof(soundSwitch));
        _giveUpButton = giveUpButton ?? throw new ArgumentNullException(nameof(giveUpButton));
    }

    public void SetSoundSettingAction(Func<bool> readAction, Action<bool> writeAction) => _soundSwitch?.SetActions(readAction, writeAction);

    public void Show()
    {
        GameObject.SetActive(true);
        _soundSwitch?.Refresh();
    }

    public void Hide() => GameObject.SetActive(false);
}
