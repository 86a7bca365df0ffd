using Engine;
using Lumkit.Manager;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// Speeding up the last flight: once the stock is empty and balls still fly, the badge offers it and a tap on the
/// field runs game time at <see cref="FAST_TIME_SCALE"/> until the stage ends. Physics runs more steps a frame, so
/// the balls do exactly what they would at normal speed, only sooner.
/// </summary>
public sealed class FastForward
{
    public const float FAST_TIME_SCALE = 3f;

    private readonly FastForwardBadge _badge;
    private readonly BallStock _ballStock;
    private readonly IReadActiveBallCount _balls;
    private readonly PlayPause _pause;

    public FastForward(FastForwardBadge badge, BallStock ballStock, IReadActiveBallCount balls, PlayPause pause)
    {
        _badge = badge ?? throw new ArgumentNullException(nameof(badge));
        _ballStock = ballStock ?? throw new ArgumentNullException(nameof(ballStock));
        _balls = balls ?? throw new ArgumentNullException(nameof(balls));
        _pause = pause ?? throw new ArgumentNullException(nameof(pause));
        _badge.Hide();
    }

    public bool IsFast { get; private set; }

    /// <summary>Offers and holds the speed-up for one stage's play; normal speed comes back when cancelled.</summary>
    public async Task Run(CancellationToken cancellationToken)
    {
        try
        {
            // One wait for both, so a tap in the very frame the offer comes up counts too.
            if (await FrameTask.WaitUntil(OfferedAndTapped, cancellationToken).SuppressCancellationThrow()) return;
            IsFast = true;
            _badge.ShowFast(FAST_TIME_SCALE);
            Log.Info("play: last flight sped up");
            await TemporaryTimeScaleControl.ChangeTimeScaleSoon(FAST_TIME_SCALE, float.PositiveInfinity, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The stage is over: the control has put the time scale back.
        }
        finally
        {
            Stop();
        }
    }

    private bool OfferedAndTapped()
    {
        bool lastFlight = _ballStock.RestStock <= 0 && _balls.ActiveBallCount > 0;
        if (!lastFlight) return false;
        if (!_badge.IsShown) _badge.ShowOffer();
        return !_pause.IsPaused && PlayPointer.PressedOnField;
    }

    /// <summary>Play is over: the badge goes and time runs at normal speed again at once.</summary>
    public void Stop()
    {
        _badge.Hide();
        if (!IsFast) return;
        IsFast = false;
        Time.TimeScale = 1f;
    }
}
