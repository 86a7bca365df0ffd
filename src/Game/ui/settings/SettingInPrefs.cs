using Engine;
using Lumkit.Manager;
using R3;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace UITemplate;

/// <summary>Reads the player's sound and vibration switches.</summary>
public interface IReadSettings
{
    Observable<bool> OnSoundSettingUpdated { get; }
    Observable<bool> OnVibrateSettingUpdated { get; }
    bool SoundSetting { get; }
    bool VibrateSetting { get; }
}

/// <summary>Writes the player's sound and vibration switches.</summary>
public interface IWriteSettings
{
    void SetSoundSettings(bool enabled);
    void SetVibrateSettings(bool enabled);
}

public interface IControlSettings : IReadSettings, IWriteSettings, IDisposable;

/// <summary>
/// The sound and vibration switches, kept in the preference store ("Sound", "Vibrate": 1 on, anything else off,
/// on when absent). Sound governs both the music and the effects volume of the application record. Both flags read
/// false until the resident framework holds its application record; then the stored values are applied.
/// </summary>
public sealed class SettingInPrefs : IControlSettings
{
    public static class PrefsKeys
    {
        public const string EnableSound = "Sound";
        public const string EnableVibration = "Vibrate";
    }

    public const int VOLUME_ON = 100;
    public const int VOLUME_OFF = 0;

    private readonly ReactiveProperty<bool> _soundSetting = new(false);
    private readonly CancellationTokenSource _cancellation = new();
    private readonly ReactiveProperty<bool> _vibrationSetting = new(false);

    public SettingInPrefs() => LoadWhenReady(_cancellation.Token).Forget();

    public Observable<bool> OnSoundSettingUpdated => _soundSetting;

    public Observable<bool> OnVibrateSettingUpdated => _vibrationSetting;

    public bool SoundSetting => _soundSetting.Value;

    public bool VibrateSetting => _vibrationSetting.Value;

    /// <summary>True once the stored values have been applied.</summary>
    public bool IsLoaded { get; private set; }

    public void SetSoundSettings(bool enabled)
    {
        SavePrefs(PrefsKeys.EnableSound, enabled);
        _soundSetting.Value = enabled;
        if (LumCommon.Inst?.AppData is { } appData)
        {
            appData.SoundBGMVolume = enabled ? VOLUME_ON : VOLUME_OFF;
            appData.SoundSEVolume = enabled ? VOLUME_ON : VOLUME_OFF;
        }
        SoundManager.Inst?.UpdateVolume();
    }

    public void SetVibrateSettings(bool enabled)
    {
        SavePrefs(PrefsKeys.EnableVibration, enabled);
        _vibrationSetting.Value = enabled;
    }

    public void Dispose()
    {
        if (!_cancellation.IsCancellationRequested) _cancellation.Cancel();
        _cancellation.Dispose();
        _soundSetting.Dispose();
        _vibrationSetting.Dispose();
    }

    private async Task LoadWhenReady(CancellationToken cancellationToken)
    {
        await FrameTask.WaitUntil(static () => LumCommon.Inst is { IsAlive: true, AppData: not null }, cancellationToken, FramePhase.Update);
        SetSoundSettings(EnginePrefs.GetInt(PrefsKeys.EnableSound, 1) == 1);
        SetVibrateSettings(EnginePrefs.GetInt(PrefsKeys.EnableVibration, 1) == 1);
        IsLoaded = true;
    }

    private static void SavePrefs(string prefsKey, bool enabled)
    {
        EnginePrefs.SetInt(prefsKey, enabled ? 1 : 0);
        EnginePrefs.Save();
    }
}
