using Engine;
using Utility;

namespace UITemplate;

/// <summary>
/// The title screen's canvas, as far as the HUD needs it: its coin label and level label. The screen's buttons and
/// begin gesture come with the title flow.
/// </summary>
public sealed class UITitle : Behaviour
{
    public CoinView? _coinView;
    public LevelView? _levelView;

    public CoinView CoinView => _coinView ?? throw new InvalidOperationException("UITitle has no coin view");

    public LevelView? LevelView => _levelView;

    public void Initialize() => GameObject.SetActive(false);
}
