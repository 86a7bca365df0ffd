using Engine;
using Utility;

namespace UITemplate;

/// <summary>The in-game canvas: the coin balance (and a gauge and level label no flow writes to yet).</summary>
public sealed class UIMain : Behaviour
{
    public CoinView? _coinView;
    public ProgressLinearGauge? _gauge;
    public LevelView? _levelView;
    /// <summary>When set, the coin label counts up to the balance as flying coins land.</summary>
    public CoinCounter? _coinCounter;

    public bool IsShown => GameObject.ActiveSelf;

    public Transform? CoinViewTransform => _coinView?.Transform;

    public void Initialize() => GameObject.SetActive(false);

    public void Activate() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void ShowCoin(int coin)
    {
        if (_coinCounter is not null) _coinCounter.Show(coin);
        else _coinView?.Output(coin);
    }

    public void ShowProgress(Progress01 percent) => _gauge?.Output(percent);

    public void ShowLevel(int level) => _levelView?.Output(level);
}
