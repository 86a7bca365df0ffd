/*
 * Draws one on/off setting as a picture and flips it on click. A click only writes the opposite of
 * the value read at that moment; the picture follows the setting's change stream, so a change made
 * elsewhere redraws it as well. The two sealed buttons supply the reader, stream and writer for
 * sound and vibration. Wire comes before Construct, which draws the first picture.
 */
using Engine.UI;
using R3;

namespace UITemplate;

/// <summary>A stand-alone switch button that shows one of two pictures for a setting and flips it on click.</summary>
public abstract class SettingButtonBase : Button
{
    private Image? _showImage;
    private Sprite? _onGraphic;
    private Sprite? _offGraphic;

    [NonSerialized] private IDisposable? _subscription;

    public void Wire(Image showImage, Sprite onGraphic, Sprite offGraphic)
    {
        _showImage = showImage;
        _onGraphic = onGraphic;
        _offGraphic = offGraphic;
    }

    protected void Construct(Func<bool> onReadSetting, Observable<bool> onSettingChanged, Action<bool> onWriteSetting)
    {
        OnClick.AddListener(() => onWriteSetting(!onReadSetting()));
        // Replaces an earlier subscription, so only the latest stream drives the picture.
        _subscription?.Dispose();
        _subscription = onSettingChanged.Subscribe(Show);
        Show(onReadSetting());
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        base.OnDestroy();
    }

    private void Show(bool value)
    {
        if (_showImage is not null) _showImage.Sprite = value ? _onGraphic : _offGraphic;
    }
}

public sealed class SoundSettingButton : SettingButtonBase
{
    public void Construct(IReadSettings readSettings, IWriteSettings writeSettings) =>
        Construct(() => readSettings.SoundSetting, readSettings.OnSoundSettingUpdated, writeSettings.SetSoundSettings);
}

public sealed class VibrateSettingButton : SettingButtonBase
{
    public void Construct(IReadSettings readSettings, IWriteSettings writeSettings) =>
        Construct(() => readSettings.VibrateSetting, readSettings.OnVibrateSettingUpdated, writeSettings.SetVibrateSettings);
}
