/*
 * Runs one reward round as a coroutine that waits for a multiplier and then pays through the
 * supplied callbacks. Wire and the setters come first, then Activate, which shows the screen and
 * starts the flow. The roulette's stop callback and the get-coin button both write the same
 * captured multiplier, and the flow polls it each frame. Two side routines meanwhile update the
 * offered amount and delay the get-coin button. Once a choice arrives the flow stops them, reports
 * the multiplier, pays, and signals the end, leaving the screen visible until someone closes it.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Utility;

namespace UITemplate;

/// <summary>
/// The reward screen after a cleared stage: the balance, the base reward, and the swinging roulette. Stopping the
/// roulette offers its multiple for a rewarded video; the get-coin button (shown after a delay) takes the base
/// reward. The screen pays and reports through callbacks only. Hiding it ends its routines and pays nothing.
/// </summary>
public sealed class UIReward : Behaviour
{
    private UIRewardParameters _parameters = new();
    private RatioRoulette? _roulette;
    private Button? _getCoinButton;
    private CoinView? _adCoinView;
    private CoinView? _baseCoinView;
    private CoinView? _holdCoinView;

    [NonSerialized] private Func<int>? _readHoldCoinFunc;
    [NonSerialized] private Action<Action<bool>>? _rewardAdAction;
    [NonSerialized] private Action<int>? _coinControlAction;
    [NonSerialized] private Action<float>? _confirmBoostRatioAction;
    [NonSerialized] private Action<bool>? _flowEndAction;

    public void Wire(UIRewardParameters parameters, RatioRoulette roulette, Button getCoinButton, CoinView adCoinView, CoinView baseCoinView,
        CoinView holdCoinView)
    {
        _parameters = parameters;
        _roulette = roulette;
        _getCoinButton = getCoinButton;
        _adCoinView = adCoinView;
        _baseCoinView = baseCoinView;
        _holdCoinView = holdCoinView;
    }

    public RatioRoulette? Roulette => _roulette;

    public Button? GetCoinButton => _getCoinButton;

    public CoinView? AdCoinView => _adCoinView;

    public CoinView? HoldCoinView => _holdCoinView;

    public bool IsShown => GameObject.ActiveSelf;

    public void SetReadHoldCoinFunc(Func<int> readCoinFunc) => _readHoldCoinFunc = readCoinFunc;

    public void SetRewardAdAction(Action<Action<bool>>? rewardAdAction) => _rewardAdAction = rewardAdAction;

    public void SetCoinControlAction(Action<int>? coinControlAction) => _coinControlAction = coinControlAction;

    public void SetConfirmBoostRatioAction(Action<float>? confirmBoostRatioAction) => _confirmBoostRatioAction = confirmBoostRatioAction;

    public void SetFlowEndAction(Action<bool>? flowEndAction) => _flowEndAction = flowEndAction;

    public void Initialize() => GameObject.SetActive(false);

    /// <summary>
    /// The speed is set before the flow ignites the roulette, and the object is activated before
    /// the coroutine starts, since an inactive object cannot run one.
    /// </summary>
    public void Activate(int baseCoinAmount)
    {
        var roulette = _roulette ?? throw new InvalidOperationException("UIReward has no roulette");
        roulette.Initialize(_parameters.RouletteSpeedRatio);
        GameObject.SetActive(true);
        StartCoroutine(RewardFlow(baseCoinAmount));
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>The reward for a multiplier: rounded up to a whole coin.</summary>
    public static int Payout(float ratio, int baseCoinAmount) => (int)Math.Ceiling((double)ratio * baseCoinAmount);

    /// <summary>
    /// Needs a balance reader, otherwise it throws before the roulette starts; the other callbacks
    /// are optional.
    /// </summary>
    private IEnumerator RewardFlow(int baseCoinAmount)
    {
        var readHoldCoin = _readHoldCoinFunc ?? throw new InvalidOperationException("UIReward has no balance reader");
        var roulette = _roulette!;
        _holdCoinView?.Output(readHoldCoin());
        _baseCoinView?.Output(baseCoinAmount);
        // Zero means that nothing has been chosen yet; any positive value ends the wait below.
        float m = 0f;

        // A watched video gives the stopped sector's multiplier, and an unwatched one falls back
        // to 1, the base reward. Without an ad action the multiplier stays 0, so the round goes on
        // until the get-coin button is clicked.
        roulette.Ignite(r =>
        {
            var rewardAd = _rewardAdAction;
            if (rewardAd is null) return;
            rewardAd(watched => m = watched ? r : 1f);
        });
        _getCoinButton?.OnClick.AddListener(() => m = 1f);

        // Collects the side routines so that they can be stopped together while this flow carries
        // on to the payment.
        var routines = new DisposableRoutines(this);
        routines.Add(StartCoroutine(LiveSector(baseCoinAmount)));
        routines.Add(StartCoroutine(DelayedGetCoinButton()));

        while (!(m > 0f)) yield return null;

        routines.Dispose();
        // After a get-coin click the arrow is still swinging, so it has to be stopped here; after
        // a roulette stop the spin has already ended.
        roulette.Break();
        _getCoinButton?.OnClick.RemoveAllListeners();
        _confirmBoostRatioAction?.Invoke(m);
        // With no payment callback the coin sound is skipped too. For a base of 1000, a multiplier
        // of 3 pays 3000 and the get-coin button pays 1000.
        if (_coinControlAction is { } pay)
        {
            pay(Payout(m, baseCoinAmount));
            UISound.Play(GameSoundsPaths.Coin);
        }
        // Reads the balance again after the payment callback, so that a change made there shows
        // up.
        _holdCoinView?.Output(readHoldCoin());
        // The sectors start at 2, so exactly 1 marks the base reward: the callback gets true for a
        // multiplied reward and false otherwise.
        _flowEndAction?.Invoke(m != 1f);
    }

    /// <summary>
    /// Follows the arrow frame by frame: over the ×4 sector a base of 1000 shows 4000. It has no
    /// end of its own and runs until the flow disposes it or the screen is hidden.
    /// </summary>
    private IEnumerator LiveSector(int baseCoinAmount)
    {
        while (true)
        {
            _adCoinView?.Output(Payout(_roulette!.NowArrowRatio, baseCoinAmount));
            yield return null;
        }
    }

    private IEnumerator DelayedGetCoinButton()
    {
        _getCoinButton?.GameObject.SetActive(false);
        yield return new WaitForSeconds(_parameters.RouletteCancelButtonDelayTime);
        _getCoinButton?.GameObject.SetActive(true);
    }
}

/// <summary>The game's addition to the reward screen: a second coin display showing the base reward.</summary>
public sealed class UIRewardAdditional : Behaviour
{
    private CoinView? _rewardCoinView;

    public void Wire(CoinView rewardCoinView) => _rewardCoinView = rewardCoinView;

    /// <summary>
    /// Throws when Wire has not run, unlike the nullable views of the reward screen, so callers
    /// need no null check.
    /// </summary>
    public CoinView RewardCoinView => _rewardCoinView ?? throw new InvalidOperationException("UIRewardAdditional has no coin view");
}
