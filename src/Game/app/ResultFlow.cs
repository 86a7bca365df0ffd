using Engine;
using Lumkit.Manager;
using Lumkit.Utils;
using UITemplate;
using Utility.Ads;
using Utility.Moneys;

namespace Assets.MainGame;

/// <summary>
/// The phase after a cleared stage: the reward screen pays 1000 coins (or the roulette's multiple after a rewarded
/// video), the stage moves on with the same commit, and an interstitial follows unless a rewarded video was watched.
/// </summary>
public sealed class ResultFlow
{
    public const int BASE_REWARD = 1000;

    private readonly UIReward _uiReward;
    private readonly UIRewardAdditional _uiRewardAdditional;
    private readonly IAccessNowStageId _accessNowStageId;
    private readonly UserWallet _userWallet;
    private readonly EventLogger _eventLogger;
    private bool _rewardEnded;
    private bool _rewardAdPlayed;

    public ResultFlow(UIReward uiReward, UIRewardAdditional uiRewardAdditional, IAccessNowStageId accessNowStageId,
        UserWallet userWallet, EventLogger eventLogger)
    {
        _uiReward = uiReward ?? throw new ArgumentNullException(nameof(uiReward));
        _uiRewardAdditional = uiRewardAdditional ?? throw new ArgumentNullException(nameof(uiRewardAdditional));
        _accessNowStageId = accessNowStageId ?? throw new ArgumentNullException(nameof(accessNowStageId));
        _userWallet = userWallet ?? throw new ArgumentNullException(nameof(userWallet));
        _eventLogger = eventLogger ?? throw new ArgumentNullException(nameof(eventLogger));

        // The reward and the stage it closes are one commit: a kill between two commits would keep the coins and replay the stage.
        _uiReward.SetCoinControlAction(coins => _userWallet.AddMoney(coins, _accessNowStageId.NextUncommitted));
        _uiReward.SetReadHoldCoinFunc(() => _userWallet.HoldMoney);
        _uiReward.SetRewardAdAction(done =>
        {
            if (LumCommon.Inst?.AdsManager is AdsManager ads) ads.StartCoroutine(ads.ShowRewardedVideo(done, null));
            else done(false);
        });
    }

    /// <summary>True when the last run's reward came through a rewarded video.</summary>
    public bool LastRewardAdPlayed => _rewardAdPlayed;

    public async Task BootFlow(StageElement nowStageElement, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(nowStageElement);
        // The stage moves on only with the reward: this is the stage just cleared (the one played, even when the
        // store holds one the table lacks).
        _eventLogger.SendLog(SendDay.Always, new LogStageClear(_accessNowStageId.StageId));
        _rewardEnded = false;
        _rewardAdPlayed = false;
        _uiReward.SetFlowEndAction(adPlayed =>
        {
            _rewardEnded = true;
            _rewardAdPlayed = adPlayed;
        });
        _uiRewardAdditional.RewardCoinView.Output(BASE_REWARD);
        _uiReward.Activate(BASE_REWARD);
        await FrameTask.WaitUntil(() => _rewardEnded, cancellationToken, FramePhase.Update);
        _uiReward.Close();
        if (_rewardAdPlayed) return;

        _eventLogger.SendLog(SendDay.Always, new LogInterstitialStart());
        await AdAwaitUtility.ShowInterstitialAds(cancellationToken);
        _eventLogger.SendLog(SendDay.Always, new LogInterstitialComplete());
    }
}
