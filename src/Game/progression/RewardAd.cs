namespace Assets.MainGame;

/// <summary>Rewarded-video sources for the enhancers until the ad flows are wired.</summary>
public static class RewardAd
{
    /// <summary>No video can be shown: the reward is never due.</summary>
    public static Task<bool> NotAvailable(CancellationToken cancellationToken) => Task.FromResult(false);
}
