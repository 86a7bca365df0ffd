/*
 * Checks the three upgrade tracks, mainly through SpeedEnhancer: the price comes from a CSV table,
 * the money from UserWallet, and the level is kept in PlayerPrefs. The constructor writes the
 * tables into a sandbox and starts the host; Make then stores the starting values, builds the
 * enhancer and steps the host until the loader is done, since the enhancer is not initialized
 * before that. A press pays with coins if the wallet can, or else asks for a video, whose outcome
 * the test decides through the task sources in _ads.
 */
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.App.Data;
using R3;
using Utility.Moneys;

namespace Game.Tests.Progression;

public sealed class EnhancerTests : IDisposable
{
    // Levels 1..5; the value column rises by level.
    private const string TABLE = "1,100,1.0\n2,200,1.25\n3,300,1.5\n4,400,1.75\n5,999,2.0\n";

    private readonly DataSandbox _sandbox = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// One entry per video asked for, in order. A test ends a video by setting its result: true for
    /// watched, false for not.
    /// </summary>
    private readonly List<TaskCompletionSource<bool>> _ads = new();

    public EnhancerTests()
    {
        // The tables must be in place before a loader runs, because the enhancers take their rows
        // from them.
        _sandbox.Write("Tables/SpeedEnhance.csv", TABLE);
        _sandbox.Write("Tables/BallCountEnhance.csv", "1,100,10\n2,200,12\n3,300,14\n4,400,16\n5,999,18\n");
        _sandbox.Write("Tables/GetCoinEnhance.csv", TABLE);
        _host.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        _sandbox.Dispose();
    }

    /// <summary>
    /// Leaving storedLevel null writes no level at all, which differs from storing level 1: the
    /// disk checks then see null until the first level-up.
    /// </summary>
    private (SpeedEnhancer Enhancer, UserWallet Wallet) Make(int? storedLevel = null, int money = 0)
    {
        if (storedLevel is { } level) PlayerPrefs.SetInt("SpeedLevel", level);
        PlayerPrefs.SetInt("Money", money);
        // Flushing here keeps the starting values out of the commits that a test counts
        // afterwards.
        PlayerPrefs.Save();
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        var wallet = new UserWallet();
        var enhancer = new SpeedEnhancer(loader, wallet, "SpeedLevel", _ =>
        {
            var ad = new TaskCompletionSource<bool>();
            _ads.Add(ad);
            return ad.Task;
        });
        Assert.False(enhancer.IsInitialized);
        var task = GameData.Start(_host, loader);
        // Loading runs over several frames, so the host is stepped, for at most 120 frames, until
        // the task ends.
        Assert.True(_host.StepUntil(() => task.IsCompleted, 120));
        Assert.True(enhancer.IsInitialized);
        return (enhancer, wallet);
    }

    [Fact]
    public void WithNothingStoredTheEnhancerStartsAtLevelOne()
    {
        var (e, _) = Make();
        // Row 1 of the table gives both numbers: speed 1.0 and a price of 100 to reach level 2.
        Assert.Equal((1, 1.0f, 100), (e.NowLevel, e.Speed, e.NeedResourceToLevelUp));
        Assert.False(e.IsLevelMax());
    }

    /// <summary>
    /// The price at level 1 is 100, so a wallet of exactly 100 can pay and 99 cannot.
    /// </summary>
    [Theory]
    [InlineData(100, EnhanceableState.EnhanceByUseResource)]
    [InlineData(5000, EnhanceableState.EnhanceByUseResource)]
    [InlineData(99, EnhanceableState.EnhanceByAd)]
    [InlineData(0, EnhanceableState.EnhanceByAd)]
    public void TheButtonStateFollowsTheWallet(int money, EnhanceableState state) =>
        Assert.Equal(state, Make(money: money).Enhancer.ReadEnhanceableState());

    /// <summary>What the file holds now, read through a connection of its own, and the commits made since <paramref name="since"/>.</summary>
    private string OnDisk(int since) =>
        $"money={GameData.StoredOnDisk(_host, "Money")} level={GameData.StoredOnDisk(_host, "SpeedLevel")} commits={_host.Prefs.CommitCount - since}";

    [Fact]
    public void APressWithExactlyThePricePaysItAndCommitsPriceAndLevelTogetherBeforeAnyoneHears()
    {
        var (e, wallet) = Make(money: 100);
        int commits = _host.Prefs.CommitCount;
        var heard = new List<string>();
        // The wallet stream sends its current amount on subscribing, which Skip(1) drops. The
        // level stream sends nothing at that point, so it needs no skip.
        using var coins = wallet.OnMoneyChanged.Skip(1).Subscribe(m => heard.Add($"money {m}: " + OnDisk(commits)));
        using var level = e.OnLevelChanged.Subscribe(l => heard.Add($"level {l}: " + OnDisk(commits)));
        e.OnStatusChanged += () => heard.Add("status: " + OnDisk(commits));

        e.TryLevelUp();

        const string committed = "money=0 level=2 commits=1";
        // Each listener reads the disk while it is being told, and all of them see the new money
        // and the new level after a single commit. Notifying before saving, or saving the two
        // values apart, would fail here. The order money, level, status is pinned as well.
        Assert.Equal([$"money 0: {committed}", $"level 2: {committed}", $"status: {committed}"], heard);
        Assert.Equal((2, 1.25f, 200), (e.NowLevel, e.Speed, e.NeedResourceToLevelUp));
        Assert.Equal(0, wallet.HoldMoney);
        Assert.Empty(_ads);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void APressOneCoinShortOffersAVideoThatLevelsUpForFreeOnlyWhenWatched(bool watched, int level)
    {
        var (e, wallet) = Make(money: 99);
        var storedAtStatus = new List<int?>();
        // Records the stored level at the moment of the event, which shows that the level is saved
        // before the status is announced.
        e.OnStatusChanged += () => storedAtStatus.Add(GameData.StoredOnDisk(_host, "SpeedLevel"));
        e.TryLevelUp();
        Assert.Single(_ads);
        Assert.Equal(1, e.NowLevel);

        _ads[0].SetResult(watched);
        // The code waiting for the video carries on during a host step, so the result has no
        // visible effect before this.
        _host.Step();

        Assert.Equal(level, e.NowLevel);
        Assert.Equal(watched ? [2] : [], storedAtStatus);
        Assert.Equal(99, wallet.HoldMoney);
        // An unwatched video leaves the key absent, because Make stored no level.
        Assert.Equal(watched ? 2 : null, GameData.StoredOnDisk(_host, "SpeedLevel"));
    }

    [Fact]
    public void AtTheLastLevelNothingMoreHappens()
    {
        var (e, wallet) = Make(storedLevel: 5, money: 10_000);
        Assert.True(e.IsLevelMax());
        // At the top level the full wallet does not matter: the state is NotEnhance, and a press
        // neither pays nor asks for a video.
        Assert.Equal(EnhanceableState.NotEnhance, e.ReadEnhanceableState());
        e.TryLevelUp();
        Assert.Equal((5, 2.0f, 10_000), (e.NowLevel, e.Speed, wallet.HoldMoney));
        Assert.Empty(_ads);
    }

    [Fact]
    public void TwoVideosEndingAfterTheLastLevelWasReachedRaiseItOnlyOnce()
    {
        // The wallet is empty, so both presses ask for a video while the level is still 4. The
        // first result raises it to 5; the second must find the table finished and do nothing.
        var (e, _) = Make(storedLevel: 4);
        e.TryLevelUp();
        e.TryLevelUp();
        Assert.Equal(2, _ads.Count);
        _ads[0].SetResult(true);
        _ads[1].SetResult(true);
        _host.Step();
        Assert.Equal(5, e.NowLevel);
        Assert.Equal(2.0f, e.Speed);
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(6, 5)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void AStoredLevelBeyondTheTableIsPlayedAtTheNearestRowLoggedAndKeptUntilTheNextLevelUp(int stored, int played)
    {
        using var log = new GameData.LogLines();
        var (e, _) = Make(storedLevel: stored, money: 10_000);
        // The level in play is clamped to 1..5, but the file keeps the stored number: 9 plays as 5
        // and stays 9 on disk.
        Assert.Equal((played, stored), (e.NowLevel, GameData.StoredOnDisk(_host, "SpeedLevel")));
        Assert.Contains($"Warning: SpeedEnhancer: stored level {stored} is not in its table; playing level {played} and keeping the stored level", log.Lines);
        // Reading the state and the speed must work with the clamped level and must not write it
        // back.
        _ = e.ReadEnhanceableState();
        _ = e.Speed;

        // At the top there is nothing to buy; below the table the first purchase writes the level it reached.
        e.TryLevelUp();
        // From 9 or 6 the level is already at the top, so nothing is bought and the stored number
        // stays. From 0 or -3 play starts at 1, and the purchase writes 2.
        Assert.Equal(played == 5 ? stored : played + 1, GameData.StoredOnDisk(_host, "SpeedLevel"));
    }

    [Fact]
    public void TheThreeTracksReadTheirOwnTablesAndKeys()
    {
        // The two keys get different levels, so a track reading the other's key or table would
        // show the wrong row.
        PlayerPrefs.SetInt("BallLevel", 3);
        PlayerPrefs.SetInt("GetCoinLevel", 2);
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        using var wallet = new UserWallet();
        using var balls = new BallCountEnhancer(loader, wallet, Assets.MainGame.PrefsKeys.BallCountLevel);
        using var coin = new GetCoinEnhancer(loader, wallet, Assets.MainGame.PrefsKeys.GetCoinLevel);
        bool initialized = false;
        // Subscribed before loading starts, so that the signal is not missed.
        using var sub = coin.OnInitialized.Subscribe(_ => initialized = true);
        var task = GameData.Start(_host, loader);
        Assert.True(_host.StepUntil(() => task.IsCompleted, 120));
        Assert.True(initialized);
        // Ball level 3 picks row 3 of its own table, hence 14 balls.
        Assert.Equal((3, 14), (balls.NowLevel, balls.BallCount));
        Assert.Equal((2, 1.25f, 125), (coin.NowLevel, coin.CoinRatio, coin.BonusCoin));
        // Without an ads manager to show the video, a short wallet changes nothing.
        balls.TryLevelUp();
        _host.Step(2);
        Assert.Equal(3, balls.NowLevel);
    }
}
