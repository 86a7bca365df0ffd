/*
 * Checks the HUD presenter, the bonus-coin rounding, the camera switcher and the defaults of the
 * settings asset, on a headless engine host. The host is started and stepped one frame before a
 * test body runs, because the tests create game objects and read stored preferences. Views are
 * wired to their labels by hand, so a test can read the text a player would see without loading a
 * scene.
 */
using Assets.MainGame;
using Engine;
using Engine.Cameras;
using Engine.Storage;
using Engine.UI;
using UITemplate;
using Utility;
using Utility.Moneys;

namespace Game.Tests.UI;

/// <summary>The HUD presenter's labels, the bonus-coin rounding and the camera priorities.</summary>
public sealed class HudTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HudTests()
    {
        _host.Start();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The label sits on the same object as the view, and the callback wires them before the view
    /// is returned, so a caller can't receive a view without its label.
    /// </summary>
    private static T WithLabel<T>(string name, Action<T, TextLabel> set) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        var view = go.AddComponent<T>();
        set(view, go.AddComponent<TextLabel>());
        return view;
    }

    [Fact]
    public void BothScreensFollowTheStockAndTheWalletEvenWhileHidden()
    {
        // Stored before the wallet is built, since the labels are expected to open at 40 with no
        // AddMoney call.
        PlayerPrefs.SetInt("Money", 40);
        var title = new GameObject("Title").AddComponent<UITitle>();
        title.Wire(WithLabel<CoinView>("TitleCoins", (v, l) => v.Wire(l)));
        var main = new GameObject("Main").AddComponent<UIMain>();
        main.Wire(WithLabel<CoinView>("MainCoins", (v, l) => v.Wire(l)));
        var titleExtra = new GameObject("TitleExtra").AddComponent<UITitleAdditional>();
        titleExtra.Wire(WithLabel<BallStockView>("TitleStock", (v, l) => v.Wire(l)));
        var mainExtra = new GameObject("MainExtra").AddComponent<UIMainAdditional>();
        mainExtra.Wire(WithLabel<BallStockView>("MainStock", (v, l) => v.Wire(l)));
        title.Initialize();
        titleExtra.Initialize();
        main.Initialize();
        mainExtra.Initialize();

        using var stock = new BallStock();
        using var wallet = new UserWallet();
        using var presenter = new HudPresenter(stock, wallet, title, main, titleExtra, mainExtra);
        // Nothing has changed since the presenter was built, so these texts show that it fills the
        // labels at once and doesn't wait for a first change.
        Assert.Equal(("40", "40"), (title.CoinView.Text, main.CoinView!.Text));
        Assert.Equal(("00", "00"), (titleExtra.BallStockView.Text, mainExtra.BallStockView.Text));

        stock.Initialize(7);
        wallet.AddMoney(125);
        Assert.False(main.IsShown);
        Assert.Equal(("165", "165"), (title.CoinView.Text, main.CoinView.Text));
        Assert.Equal(("07", "07"), (titleExtra.BallStockView.Text, mainExtra.BallStockView.Text));
        stock.Use();
        Assert.Equal("06", mainExtra.BallStockView.Text);
    }

    /// <summary>
    /// The halves decide the rule: 0.125 × 100 = 12.5 goes to the even 12. In single precision
    /// 0.015f × 100 lands on 1.5 and gives 2, while in double precision it would stay just under
    /// 1.5 and give 1.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 125)]
    [InlineData(0.125f, 12)]
    [InlineData(0.015f, 2)]
    [InlineData(1f, 100)]
    public void TheBonusCoinIsTheRatioTimesAHundredInSinglePrecisionHalvesToEven(float ratio, int coins) =>
        Assert.Equal(coins, InGameFlow.BonusCoinOf(ratio));

    [Fact]
    public void TheSwitcherGivesTheChosenCameraTheHigherPriority()
    {
        var switcher = new GameObject("Switcher").AddComponent<CameraSwitcher>();
        var aim = new GameObject("Aim").AddComponent<VirtualCamera>();
        var clear = new GameObject("Clear").AddComponent<VirtualCamera>();
        switcher.Wire(aim, clear);
        switcher.SetActiveCamera(CameraSwitcher.CameraType.Clear);
        Assert.Equal((0, 10), (aim.Priority, clear.Priority));
        switcher.SetActiveCamera(CameraSwitcher.CameraType.InGame);
        Assert.Equal((10, 0), (aim.Priority, clear.Priority));
        // A cast lets any integer pass as a CameraType, so an undefined value has to throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => switcher.SetActiveCamera((CameraSwitcher.CameraType)5));
    }

    [Fact]
    public void TheSettingsAssetKeepsItsDefaultsWhereTheFileIsSilent()
    {
        var settings = JsonUtility.FromJson<InGameSettings>("{ \"_ballBaseSpeed\": 12.5 }");
        Assert.Equal((12.5f, 1f, 1f), (settings.BallBaseSpeed, settings.HorizontalRotateSpeed, settings.VerticalRotateSpeed));
        var defaults = new InGameSettings();
        Assert.Equal((14f, 1f, 1f), (defaults.BallBaseSpeed, defaults.HorizontalRotateSpeed, defaults.VerticalRotateSpeed));
    }
}
