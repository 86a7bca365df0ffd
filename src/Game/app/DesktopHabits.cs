using Engine;
using Lumkit.Manager;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// What a desktop player expects of the window: M switches the sound off and on (the stored sound setting, told on
/// the message line); when the window goes behind another, the music fades lower and play pauses under its card, and
/// both come back when it returns (a pause the player made stays).
/// </summary>
public sealed class DesktopHabits : IDisposable
{
    public const string SOUND_OFF = "Sound off";
    public const string SOUND_ON = "Sound on";
    public const Key MUTE_KEY = Key.M;
    private const float MESSAGE_SECONDS = 1.2f, MESSAGE_FADE_SECONDS = 0.4f, MESSAGE_BACKGROUND_ALPHA = 0.5f;

    private readonly IControlSettings _settings;
    private readonly PlayPause _pause;
    private bool _pausedByFocus;

    public DesktopHabits(IControlSettings settings, PlayPause pause)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _pause = pause ?? throw new ArgumentNullException(nameof(pause));
        Application.FocusChanged += OnFocusChanged;
    }

    /// <summary>Watches the mute key until cancelled.</summary>
    public async Task Run(CancellationToken cancellationToken)
    {
        while (!await FrameTask.WaitUntil(static () => Input.GetKeyDown(MUTE_KEY), cancellationToken).SuppressCancellationThrow())
        {
            if (!Typing()) ToggleSound();
            // The key reads as pressed for the whole frame: look again from the next one.
            if (await FrameTask.NextFrame(cancellationToken).SuppressCancellationThrow()) return;
        }
    }

    public void ToggleSound()
    {
        bool on = !_settings.SoundSetting;
        _settings.SetSoundSettings(on);
        Engine.Storage.PlayerPrefs.Save();
        string text = on ? SOUND_ON : SOUND_OFF;
        SystemMessage.ShowMessage(text, MESSAGE_SECONDS, MESSAGE_FADE_SECONDS, MESSAGE_BACKGROUND_ALPHA);
        Log.Info("sound: " + text);
    }

    private void OnFocusChanged(bool focused)
    {
        SoundManager.Inst?.FadeMusicTo(focused ? 1f : SoundManager.BACKGROUND_MUSIC_LEVEL);
        if (!focused)
        {
            if (_pause.IsInPlay && !_pause.IsPaused)
            {
                _pause.Pause();
                _pausedByFocus = true;
            }
            Log.Info($"window: focus lost at play time {Time.TimeSinceStart:0.000} s; music lowered" + (_pausedByFocus ? ", play paused" : ""));
            return;
        }
        if (_pausedByFocus && _pause.IsPaused) _pause.Resume();
        Log.Info($"window: focus back at play time {Time.TimeSinceStart:0.000} s; music up" + (_pausedByFocus ? ", play resumed" : ""));
        _pausedByFocus = false;
    }

    /// <summary>A text field is taking the keys: an M typed there is a letter.</summary>
    private static bool Typing()
    {
        foreach (var field in GameObject.FindObjectsByType<Engine.UI.InputField>())
            if (field.IsFocused) return true;
        return false;
    }

    public void Dispose() => Application.FocusChanged -= OnFocusChanged;
}
