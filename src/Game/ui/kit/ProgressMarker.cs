using Engine;
using Engine.UI;

namespace Utility;

/// <summary>One marker of a progress row: an "on" and an "off" picture, either of which may be missing.</summary>
public sealed class ProgressMarker : Behaviour
{
    private Image? _onImage;
    private Image? _offImage;
    private RectTransform? _rectTransform;

    public void Wire(Image? onImage, Image? offImage)
    {
        _onImage = onImage;
        _offImage = offImage;
    }

    /// <summary>The marker's own layout rectangle, looked up once.</summary>
    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(GameObject);

    /// <summary>True while the "on" picture shows.</summary>
    public bool IsOn { get; private set; }

    public Image? OnImage => _onImage;

    public Image? OffImage => _offImage;

    /// <summary>Shows the "on" picture and hides the "off" one when <paramref name="enable"/>, the reverse otherwise.</summary>
    public void SetVisual(bool enable)
    {
        IsOn = enable;
        if (_onImage is not null) _onImage.Enabled = enable;
        if (_offImage is not null) _offImage.Enabled = !enable;
    }

    /// <summary>Shows or hides the marker's own object.</summary>
    public void SetActive(bool active) => GameObject.SetActive(active);
}
