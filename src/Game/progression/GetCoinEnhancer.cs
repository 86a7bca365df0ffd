using Utility.Ads;

namespace Assets.MainGame;

/// <summary>How many coins a breaking block pays: <see cref="CoinRatio"/> × 100, rounded half to even.</summary>
public sealed class GetCoinEnhancer : Enhancer<GetCoinEnhanceElement>
{
    public GetCoinEnhancer(GameDataLoader gameDataLoader, Utility.Moneys.UserWallet wallet, string prefsKey)
        : this(gameDataLoader, wallet, prefsKey, AdAwaitUtility.RewardedVideoSource) { }

    public GetCoinEnhancer(GameDataLoader gameDataLoader, Utility.Moneys.UserWallet wallet, string prefsKey, Func<CancellationToken, Task<bool>> showRewardAd)
        : base(gameDataLoader, wallet, prefsKey, showRewardAd) { }

    public float CoinRatio => NowTargetElement.CoinRatio;

    /// <summary>The bonus coin of every block at the current level.</summary>
    public int BonusCoin => BonusCoinFormula.FromCoinRatio(CoinRatio);

    /// <summary>The bonus coin of every block at the next level; null at the last level.</summary>
    public int? NextBonusCoin => NextTargetElement is { } next ? BonusCoinFormula.FromCoinRatio(next.CoinRatio) : null;

    protected override IReadOnlyList<GetCoinEnhanceElement>? SelectTable(GameDataLoader gameDataLoader) => gameDataLoader.GetCoinEnhanceTable?.Elements;
}
