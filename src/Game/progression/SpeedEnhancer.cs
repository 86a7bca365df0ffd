using Utility.Ads;

namespace Assets.MainGame;

/// <summary>How fast shot balls fly: a shot's speed is the base speed times <see cref="Speed"/>.</summary>
public sealed class SpeedEnhancer : Enhancer<SpeedEnhanceElement>
{
    public SpeedEnhancer(GameDataLoader gameDataLoader, Utility.Moneys.UserWallet wallet, string prefsKey)
        : this(gameDataLoader, wallet, prefsKey, AdAwaitUtility.RewardedVideoSource) { }

    public SpeedEnhancer(GameDataLoader gameDataLoader, Utility.Moneys.UserWallet wallet, string prefsKey, Func<CancellationToken, Task<bool>> showRewardAd)
        : base(gameDataLoader, wallet, prefsKey, showRewardAd) { }

    public float Speed => NowTargetElement.Speed;

    /// <summary>The speed factor of the next level; null at the last level.</summary>
    public float? NextSpeed => NextTargetElement?.Speed;

    protected override IReadOnlyList<SpeedEnhanceElement>? SelectTable(GameDataLoader gameDataLoader) => gameDataLoader.SpeedEnhanceTable?.Elements;
}
