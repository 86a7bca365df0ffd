/*
 * Holds the title's ball stock view for HudPresenter and shows or hides its own object.
 */
using Assets.MainGame;
using Engine;

namespace UITemplate;

/// <summary>The title screen's companion canvas: the balls of the coming stage.</summary>
public sealed class UITitleAdditional : Behaviour
{
    private BallStockView? _ballStockView;

    public void Wire(BallStockView ballStockView) => _ballStockView = ballStockView;

    /// <summary>
    /// Throws when unwired; HudPresenter's handler reads this first, so the in-game view would miss
    /// that stock value too.
    /// </summary>
    public BallStockView BallStockView => _ballStockView ?? throw new InvalidOperationException("UITitleAdditional has no ball stock view");

    public void Initialize() => GameObject.SetActive(false);

    public void Activate() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
