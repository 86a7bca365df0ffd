using Engine;

namespace UITemplate;

/// <summary>Values of the reward screen (a data asset; these are the defaults of a new one).</summary>
[Serializable]
public sealed class UIRewardParameters
{
    [SerializeField] private float _rouletteCancelButtonDelayTime = 2f;
    [SerializeField] private float _rouletteSpeedRatio = 1f;

    public float RouletteCancelButtonDelayTime => _rouletteCancelButtonDelayTime;
    public float RouletteSpeedRatio => _rouletteSpeedRatio;
}
