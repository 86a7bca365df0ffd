using Engine;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// The shooting loop of one play phase: each press on the field loads a ball, each release fires it from the shoot
/// origin along its forward direction, until the stock is used up. The aim guide is shown while the loop runs.
/// </summary>
public sealed class ShootBallFlow
{
    private readonly ShootBallView _shootBallView;
    private readonly BallStock _ballStock;
    private readonly Transform _shootOrigin;
    private readonly IShootBall _shootBall;
    private readonly SpeedEnhancer _speedEnhancer;
    private readonly float _ballBaseSpeed;

    public ShootBallFlow(ShootBallView shootBallView, BallStock ballStock, Transform shootOrigin, IShootBall shootBall,
        SpeedEnhancer speedEnhancer, float ballBaseSpeed)
    {
        _shootBallView = shootBallView ?? throw new ArgumentNullException(nameof(shootBallView));
        _ballStock = ballStock ?? throw new ArgumentNullException(nameof(ballStock));
        _shootOrigin = shootOrigin ?? throw new ArgumentNullException(nameof(shootOrigin));
        _shootBall = shootBall ?? throw new ArgumentNullException(nameof(shootBall));
        _speedEnhancer = speedEnhancer ?? throw new ArgumentNullException(nameof(speedEnhancer));
        _ballBaseSpeed = ballBaseSpeed;
        _shootBallView.SetLoaded(false);
        _shootBallView.SetArrowActive(false);
    }

    /// <summary>Fires one ball per press and release; completes when the stock is empty.</summary>
    public async Task BootFlow(CancellationToken cancellationToken)
    {
        _shootBallView.SetArrowActive(true);
        try
        {
            // The stock is checked only before a press, so a press begun with stock left always fires.
            while (_ballStock.RestStock > 0 && !cancellationToken.IsCancellationRequested)
            {
                await FrameTask.WaitUntil(static () => PlayPointer.PressedOnField, cancellationToken);
                _shootBallView.SetLoaded(true);
                await FrameTask.WaitUntil(static () => Input.GetMouseButtonUp(0), cancellationToken);
                _shootBallView.SetLoaded(false);
                // Let go over a card (the pause card came up meanwhile): the ball is put down, not shot.
                if (PlayPointer.IsOverUI) continue;
                _ballStock.Use();
                Fire();
            }
        }
        finally
        {
            _shootBallView.SetLoaded(false);
            _shootBallView.SetArrowActive(false);
        }
    }

    private void Fire()
    {
        var velocity = _ballBaseSpeed * _speedEnhancer.Speed * _shootOrigin.Forward;
        _shootBall.Shoot(_shootOrigin.Position, velocity);
        SoundManager.Inst?.PlaySE(GameSounds.BALL_SHOT, SEType.None);
    }
}
