using Engine;
using Utility;

namespace UITemplate;

/// <summary>The in-game canvas: the coin balance (and a gauge and level label no flow writes to yet).</summary>
public sealed class UIMain : Behaviour
{
    private CoinView? _coinView;
    private ProgressLinearGauge? _gauge;
    private LevelView? _levelView;
    /// <summary>When set, the coin label counts up to the balance as flying coins land.</summary>
    private CoinCounter? _coinCounter;

    public void Wire(CoinView coinView, ProgressLinearGauge? gauge = null, LevelView? levelView = null, CoinCounter? coinCounter = null)
    {
        _coinView = coinView;
        _gauge = gauge;
        _levelView = levelView;
        _coinCounter = coinCounter;
    }

    public bool IsShown => GameObject.ActiveSelf;

    public CoinView? CoinView => _coinView;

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
