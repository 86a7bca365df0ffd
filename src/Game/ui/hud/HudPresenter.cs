using Assets.MainGame;
using R3;
using Utility.Moneys;

namespace UITemplate;

/// <summary>
/// Keeps the coin and ball labels of the title screen and the in-game HUD in step with the wallet and the ball stock,
/// title label first. Both sources give their current value at once, so the labels are right from the first frame.
/// </summary>
public sealed class HudPresenter : IDisposable
{
    private readonly IDisposable _stockSubscription;
    private readonly IDisposable _moneySubscription;

    public HudPresenter(BallStock ballStock, UserWallet userWallet, UITitle uiTitle, UIMain uiMain,
        UITitleAdditional uiTitleAdditional, UIMainAdditional uiMainAdditional)
    {
        ArgumentNullException.ThrowIfNull(ballStock);
        ArgumentNullException.ThrowIfNull(userWallet);
        ArgumentNullException.ThrowIfNull(uiTitle);
        ArgumentNullException.ThrowIfNull(uiMain);
        ArgumentNullException.ThrowIfNull(uiTitleAdditional);
        ArgumentNullException.ThrowIfNull(uiMainAdditional);
        _stockSubscription = ballStock.OnRestStockChanged.Subscribe(stock =>
        {
            uiTitleAdditional.BallStockView.Output(stock);
            uiMainAdditional.BallStockView.Output(stock);
        });
        _moneySubscription = userWallet.OnMoneyChanged.Subscribe(money =>
        {
            uiTitle.CoinView.Output(money);
            uiMain.ShowCoin(money);
        });
    }

    /// <summary>Ends both subscriptions (the scene's end does this).</summary>
    public void Dispose()
    {
        _stockSubscription.Dispose();
        _moneySubscription.Dispose();
    }
}
