/*
 * Builds the wallet and the three enhancers over sandboxed tables and chosen saved values, for
 * tests that need working game data behind a screen. The constructor writes tables and preferences
 * first, then creates the objects that use them, and returns only when the data has loaded.
 * Disposing the host tears down everything it built.
 */
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.App.Data;
using Game.Tests.Services.Ads;
using Utility.Ads;
using Utility.Moneys;

namespace Game.Tests.UI;

/// <summary>
/// The Common scene with the real ads manager, tables from a sandbox (levels 1..5, prices 100..400 then 999), the
/// wallet and the three enhancers as their three-argument constructors build them (with the ads manager's rewarded video).
/// </summary>
internal sealed class ScreensHost : IDisposable
{
    private const string TABLE = "1,100,1.0\n2,200,1.25\n3,300,1.5\n4,400,1.75\n5,999,2.0\n";

    private readonly DataSandbox _sandbox = new();
    public readonly AdsHost Ads;

    public ScreensHost(int money, int speedLevel = 1, int ballLevel = 1, int coinLevel = 1)
    {
        _sandbox.Write("Tables/SpeedEnhance.csv", TABLE);
        _sandbox.Write("Tables/BallCountEnhance.csv", "1,100,10\n2,200,12\n3,300,14\n4,400,16\n5,999,18\n");
        _sandbox.Write("Tables/GetCoinEnhance.csv", TABLE);
        Ads = new AdsHost();
        // Written before the wallet and the enhancers are built, so they find the chosen money and
        // levels under the same keys.
        PlayerPrefs.SetInt("Money", money);
        PlayerPrefs.SetInt("SpeedLevel", speedLevel);
        PlayerPrefs.SetInt("BallLevel", ballLevel);
        PlayerPrefs.SetInt("GetCoinLevel", coinLevel);
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        Wallet = new UserWallet();
        Speed = new SpeedEnhancer(loader, Wallet, "SpeedLevel");
        Balls = new BallCountEnhancer(loader, Wallet, "BallLevel");
        Coins = new GetCoinEnhancer(loader, Wallet, "GetCoinLevel");
        // Loading advances with the host's frames, so the host is stepped, up to 120 frames, until
        // the task ends. GetResult then rethrows a load error, which IsCompleted alone would hide.
        var task = GameData.Start(Host, loader);
        Assert.True(Host.StepUntil(() => task.IsCompleted, 120));
        task.GetAwaiter().GetResult();
    }

    public HeadlessHost Host => Ads.Host;
    public UserWallet Wallet { get; }
    public SpeedEnhancer Speed { get; }
    public BallCountEnhancer Balls { get; }
    public GetCoinEnhancer Coins { get; }

    /// <summary>
    /// Users go before what they use: the enhancers before their wallet, and the sandbox folder
    /// last.
    /// </summary>
    public void Dispose()
    {
        Speed.Dispose();
        Balls.Dispose();
        Coins.Dispose();
        Wallet.Dispose();
        Ads.Dispose();
        _sandbox.Dispose();
    }
}
