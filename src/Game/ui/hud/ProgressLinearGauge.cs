using Engine;
using Engine.UI;

namespace Utility;

/// <summary>A progress bar: the gauge image's fill amount is the progress.</summary>
public sealed class ProgressLinearGauge : Behaviour
{
    private Image? _gauge;

    public void Wire(Image gauge) => _gauge = gauge;

    /// <summary>The fill shown (0 to 1).</summary>
    public float FillAmount => _gauge?.FillAmount ?? 0f;

    public void Output(Progress01 progress)
    {
        if (_gauge is not null) _gauge.FillAmount = progress.Value;
    }
}
