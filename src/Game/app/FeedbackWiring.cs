/*
 * Finds the scene's feedback views once, inactive ones included, so labels and cards that are
 * hidden at that moment are wired too. Attach gives each view its source and returns one handle;
 * disposing it disposes the stage labels' presenter and ends the coin subscription.
 */
using Engine;
using R3;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// Connects the feedback views of the main scene to what they show: the stage labels to the loop, the upgrade cards'
/// gain lines to their enhancers, and the coins of broken blocks to the in-game coin counter.
/// </summary>
public static class FeedbackWiring
{
    public static IDisposable Attach(ApplicationFlow flow, IAccessNowStageId nowStageId, BallCountEnhancer ballCount,
        SpeedEnhancer speed, GetCoinEnhancer getCoin, float ballBaseSpeed)
    {
        ArgumentNullException.ThrowIfNull(ballCount);
        ArgumentNullException.ThrowIfNull(speed);
        ArgumentNullException.ThrowIfNull(getCoin);
        var disposables = new CompositeDisposable();
        disposables.Add(new StageNumberPresenter(flow, nowStageId, GameObject.FindObjectsByType<StageNumberView>(includeInactive: true)));

        foreach (var view in GameObject.FindObjectsByType<EnhanceGainView>(includeInactive: true))
        {
            switch (view.Track)
            {
                case EnhanceTrack.BallCount:
                    // The delegate reads the enhancer on each call, so the line can follow
                    // upgrades; before initialization it yields null and the counts are not
                    // touched.
                    view.Bind(ballCount, () => ballCount.IsInitialized ? EnhanceGainText.Balls(ballCount.BallCount, ballCount.NextBallCount) : null);
                    break;
                case EnhanceTrack.Speed:
                    // Speed is a multiplier, so both values are scaled to real ball speed: with a
                    // base of 14, 1.5 becomes 21.
                    view.Bind(speed, () => speed.IsInitialized
                        ? EnhanceGainText.Speed(speed.Speed * ballBaseSpeed, speed.NextSpeed * ballBaseSpeed) : null);
                    break;
                case EnhanceTrack.GetCoin:
                    view.Bind(getCoin, () => getCoin.IsInitialized ? EnhanceGainText.Coins(getCoin.BonusCoin, getCoin.NextBonusCoin) : null);
                    break;
            }
        }

        var feedback = GameObject.FindFirstObjectByType<BreakFeedback>(includeInactive: true);
        var flight = GameObject.FindFirstObjectByType<CoinFlight>(includeInactive: true);
        // A scene lacking either view simply gets no coin flight.
        if (feedback is not null && flight is not null)
        {
            feedback.CoinsReleased += flight.Launch;
            // The same flight instance is captured, so the removal matches the subscription above.
            disposables.Add(Disposable.Create(() => feedback.CoinsReleased -= flight.Launch));
        }
        return disposables;
    }
}
