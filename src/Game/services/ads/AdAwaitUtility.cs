using Engine;
using Lumkit.Manager;

namespace Utility.Ads;

/// <summary>
/// Advertisements as awaitable booleans for the game's asynchronous flows. Each request starts the ads manager's
/// routine on the manager itself and waits, once per frame in the update phase, for its callback. Cancelling the
/// token ends the await only: the manager's routine finishes on its own and its late answer is dropped.
/// </summary>
public static class AdAwaitUtility
{
    /// <summary>True when a rewarded video was watched to its end and the reward granted.</summary>
    public static Task<bool> ShowRewardAdsAwaitable(CancellationToken cancellationToken) => ShowReward(cancellationToken);

    /// <summary>Shows a rewarded video and hands its result to <paramref name="onResult"/>; cancellation or an error skips the call.</summary>
    public static void ShowRewardAdsWithCallBack(Action<bool> onResult, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Run(onResult, cancellationToken).Forget();

        static async Task Run(Action<bool> onResult, CancellationToken token) => onResult(await ShowReward(token));
    }

    /// <summary>True when an interstitial was shown (or interstitials are off); false otherwise.</summary>
    public static async Task<bool> ShowInterstitialAds(CancellationToken cancellationToken)
    {
        var manager = Manager();
        var record = new Completion();
        manager.StartCoroutine(manager.ShowInterstitialVideo(record.Set, null));
        // A refused request answers inside the call: the caller gets its answer in the same frame.
        if (!record.IsEnded()) await FrameTask.WaitUntil(record.IsEnded, cancellationToken, FramePhase.Update);
        return record.Result;
    }

    private static async Task<bool> ShowReward(CancellationToken cancellationToken)
    {
        var manager = Manager();
        var record = new Completion();
        manager.StartCoroutine(manager.ShowRewardedVideo(record.Set, null));
        if (!record.IsEnded()) await FrameTask.WaitUntil(record.IsEnded, cancellationToken, FramePhase.Update);
        return record.Result;
    }

    /// <summary>
    /// A rewarded-video source for the enhancers (their optional video argument): the same request as
    /// <see cref="ShowRewardAdsAwaitable"/>.
    /// </summary>
    public static Func<CancellationToken, Task<bool>> RewardedVideoSource => ShowRewardAdsAwaitable;

    private static AdsManager Manager()
    {
        var common = LumCommon.Inst ?? throw new InvalidOperationException("ads: the resident LumCommon does not exist yet");
        return common.AdsManager as AdsManager
            ?? throw new InvalidOperationException("ads: LumCommon holds no AdsManager (is the Common scene started?)");
    }

    private sealed class Completion
    {
        public bool Result;
        private bool _ended;

        public void Set(bool result)
        {
            Result = result;
            _ended = true;
        }

        public bool IsEnded() => _ended;
    }
}
