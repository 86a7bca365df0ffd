/*
 * Holds the in-game ball stock view that HudPresenter writes to, and switches its own object on
 * and off.
 */
using Assets.MainGame;
using Engine;

namespace UITemplate;

/// <summary>The in-game companion canvas: the balls left to shoot.</summary>
public sealed class UIMainAdditional : Behaviour
{
    private BallStockView? _ballStockView;

    public void Wire(BallStockView ballStockView) => _ballStockView = ballStockView;

    /// <summary>
    /// Throws until Wire has run, so wire before a stock value reaches HudPresenter's handler,
    /// which reads this.
    /// </summary>
    public BallStockView BallStockView => _ballStockView ?? throw new InvalidOperationException("UIMainAdditional has no ball stock view");

    public bool IsShown => GameObject.ActiveSelf;

    public void Initialize() => GameObject.SetActive(false);

    public void Activate() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
