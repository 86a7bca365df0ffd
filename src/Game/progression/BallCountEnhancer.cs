using Utility.Ads;

namespace Assets.MainGame;

/// <summary>How many balls the player gets per stage.</summary>
public sealed class BallCountEnhancer : Enhancer<BallCountElement>
{
    public BallCountEnhancer(GameDataLoader gameDataLoader, Utility.Moneys.UserWallet wallet, string prefsKey)
        : this(gameDataLoader, wallet, prefsKey, AdAwaitUtility.RewardedVideoSource) { }

    public BallCountEnhancer(GameDataLoader gameDataLoader, Utility.Moneys.UserWallet wallet, string prefsKey, Func<CancellationToken, Task<bool>> showRewardAd)
        : base(gameDataLoader, wallet, prefsKey, showRewardAd) { }

    public int BallCount => NowTargetElement.BallCount;

    /// <summary>The balls of the next level; null at the last level.</summary>
    public int? NextBallCount => NextTargetElement?.BallCount;

    protected override IReadOnlyList<BallCountElement>? SelectTable(GameDataLoader gameDataLoader) => gameDataLoader.BallCountEnhanceTable?.Elements;
}
