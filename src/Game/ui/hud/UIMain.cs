using Engine;
using Utility;

namespace UITemplate;

/// <summary>
/// The in-game canvas: the coin balance, and a gauge and a level label that appear once something is written to
/// them (no flow of the game writes to them yet).
/// </summary>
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

    public ProgressLinearGauge? Gauge => _gauge;

    public LevelView? LevelView => _levelView;

    public void ShowProgress(Progress01 percent)
    {
        if (_gauge is null) return;
        _gauge.Output(percent);
        _gauge.GameObject.SetActive(true);
    }

    public void ShowLevel(int level)
    {
        if (_levelView is null) return;
        _levelView.Output(level);
        _levelView.GameObject.SetActive(true);
    }
}
