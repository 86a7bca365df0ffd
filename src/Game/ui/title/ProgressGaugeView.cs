using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>A fill gauge: the image's fill amount (0..1).</summary>
public sealed class ProgressGaugeView : Behaviour
{
    private Image? _gaugeImage;

    public void Wire(Image gaugeImage) => _gaugeImage = gaugeImage;

    public void Output(float fillAmount)
    {
        if (_gaugeImage is not null) _gaugeImage.FillAmount = fillAmount;
    }
}
