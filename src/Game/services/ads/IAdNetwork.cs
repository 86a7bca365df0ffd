namespace Lumkit.Ads;

/// <summary>The ad units a network is started with.</summary>
public enum AdUnit
{
    RewardedVideo = 0,
    Interstitial = 1,
    Offerwall = 2,
    Banner = 3,
}

/// <summary>The placement an event refers to: the reward it grants.</summary>
public readonly record struct AdPlacement(string RewardName, int RewardAmount);

/// <summary>An error reported by the network.</summary>
public readonly record struct AdError(int Code, string Description);

/// <summary>
/// The operations and events the ads manager needs of an ad mediation network. Events are raised on the main
/// thread, between or inside frames, never inside the call that caused them.
/// </summary>
public interface IAdNetwork
{
    void Init(string appKey, params AdUnit[] adUnits);

    void SetDynamicUserId(string userId);

    void ApplicationPaused(bool isPaused);

    void LoadInterstitial();

    bool IsInterstitialReady();

    /// <summary>Shows the interstitial of the named placement; null or empty for the default one.</summary>
    void ShowInterstitial(string? placementName);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows the rewarded video of the named placement; null or empty for the default one.</summary>
    void ShowRewardedVideo(string? placementName);

    event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    event Action? RewardedVideoAdOpenedEvent;
    event Action? RewardedVideoAdStartedEvent;
    event Action? RewardedVideoAdEndedEvent;
    event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    event Action? RewardedVideoAdClosedEvent;
    event Action<AdError>? RewardedVideoAdShowFailedEvent;
    event Action<AdPlacement>? RewardedVideoAdClickedEvent;

    event Action? InterstitialAdReadyEvent;
    event Action<AdError>? InterstitialAdLoadFailedEvent;
    event Action? InterstitialAdOpenedEvent;
    event Action? InterstitialAdShowSucceededEvent;
    event Action<AdError>? InterstitialAdShowFailedEvent;
    event Action? InterstitialAdClickedEvent;
    event Action? InterstitialAdClosedEvent;

    // Demand-only rewarded instances, by instance identifier.
    event Action<string>? RewardedVideoAdLoadedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdOpenedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdRewardedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdClosedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdClickedDemandOnlyEvent;
    event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnlyEvent;
    event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnlyEvent;
}
