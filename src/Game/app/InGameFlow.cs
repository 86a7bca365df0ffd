using Engine;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// One stage's play: fills the bonus coin and the ball stock from the enhancers, shows the HUD, starts the camera
/// drag, the ball recycling and the in-field count, then races "every wall broken" against "no ball left to shoot
/// and none in the field" (and the player giving up from the pause card). A win plays the wall-break sequence under
/// the clear camera; running out shows the out-of-balls card. Either way the camera goes back to the title's pose.
/// </summary>
public sealed class InGameFlow
{
    private readonly ShootBallFlow _shootBallFlow;
    private readonly DollyRotator _dollyRotator;
    private readonly StageObject _stageObject;
    private readonly BallStock _ballStock;
    private readonly BallCountEnhancer _ballCountEnhancer;
    private readonly GetCoinEnhancer _getCoinEnhancer;
    private readonly InFieldBallActiveController _inFieldBallActiveController;
    private readonly UIMain _uiMain;
    private readonly UIMainAdditional _uiMainAdditional;
    private readonly CameraSwitcher _cameraSwitcher;
    private readonly InFieldBallView _inFieldBallView;
    private readonly PlayControls? _playControls;

    public InGameFlow(ShootBallFlow shootBallFlow, DollyRotator dollyRotator, StageObject stageObject, BallStock ballStock,
        BallCountEnhancer ballCountEnhancer, GetCoinEnhancer getCoinEnhancer, InFieldBallActiveController inFieldBallActiveController,
        UIMain uiMain, UIMainAdditional uiMainAdditional, CameraSwitcher cameraSwitcher, InFieldBallView inFieldBallView,
        PlayControls? playControls = null)
    {
        _shootBallFlow = shootBallFlow ?? throw new ArgumentNullException(nameof(shootBallFlow));
        _dollyRotator = dollyRotator ?? throw new ArgumentNullException(nameof(dollyRotator));
        _stageObject = stageObject ?? throw new ArgumentNullException(nameof(stageObject));
        _ballStock = ballStock ?? throw new ArgumentNullException(nameof(ballStock));
        _ballCountEnhancer = ballCountEnhancer ?? throw new ArgumentNullException(nameof(ballCountEnhancer));
        _getCoinEnhancer = getCoinEnhancer ?? throw new ArgumentNullException(nameof(getCoinEnhancer));
        _inFieldBallActiveController = inFieldBallActiveController ?? throw new ArgumentNullException(nameof(inFieldBallActiveController));
        _uiMain = uiMain ?? throw new ArgumentNullException(nameof(uiMain));
        _uiMainAdditional = uiMainAdditional ?? throw new ArgumentNullException(nameof(uiMainAdditional));
        _cameraSwitcher = cameraSwitcher ?? throw new ArgumentNullException(nameof(cameraSwitcher));
        _inFieldBallView = inFieldBallView ?? throw new ArgumentNullException(nameof(inFieldBallView));
        _playControls = playControls;
        _cameraSwitcher.SetActiveCamera(CameraSwitcher.CameraType.InGame);
        _inFieldBallView.GameObject.SetActive(false);
    }

    /// <summary>Plays the prepared stage; true when it was cleared, false when it was lost.</summary>
    public async Task<bool> BootFlow(CancellationToken cancellationToken)
    {
        _cameraSwitcher.SetActiveCamera(CameraSwitcher.CameraType.InGame);
        _stageObject.SetBonusCoin(BonusCoinOf(_getCoinEnhancer.CoinRatio));
        _ballStock.Initialize(_ballCountEnhancer.BallCount);
        _uiMain.Activate();
        _uiMainAdditional.Activate();

        int index;
        // The count stays on screen through the wall-break and the out-of-balls card; it goes with the HUD.
        using var countShown = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        try
        {
            using (var inGame = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
            {
                var token = inGame.Token;
                _dollyRotator.UpdateRotateFlow(token).Forget();
                _inFieldBallActiveController.DisposeBallLoop(token).Forget();
                InFieldBallViewUpdate(countShown.Token).Forget();
                _playControls?.Begin(token);
                try
                {
                    // The winner's fault is rethrown; a cancelled caller ends the race as cancelled. Giving up is a loss.
                    index = await FrameTask.WhenAny(token, WaitCleared, TryBreakWallFlow, WaitGivenUp);
                }
                finally
                {
                    // Stops the routines above and whichever outcome did not finish (an unfinished shooting loop too).
                    inGame.Cancel();
                    _playControls?.End();
                }
            }

            if (index == 0)
            {
                GameAudio.StageCleared();
                _cameraSwitcher.SetActiveCamera(CameraSwitcher.CameraType.Clear);
                await _stageObject.Break(cancellationToken);
            }
            else if (index == 1 && _playControls is not null)
            {
                await _playControls.ShowOutOfBalls(cancellationToken);
            }
        }
        finally
        {
            countShown.Cancel();
        }
        _playControls?.RestoreCameraPose();
        _inFieldBallView.GameObject.SetActive(false);
        _uiMain.Close();
        _uiMainAdditional.Close();
        return index == 0;
    }

    /// <summary>Completes when the player has no ball left to shoot and none is left in the field.</summary>
    public async Task TryBreakWallFlow(CancellationToken cancellationToken)
    {
        await _shootBallFlow.BootFlow(cancellationToken);
        await FrameTask.WaitWhile(() => _inFieldBallActiveController.ActiveBallCount > 0, cancellationToken);
    }

    /// <summary>Keeps the in-field ball count on screen while play runs; hides it when play ends.</summary>
    public async Task InFieldBallViewUpdate(CancellationToken cancellationToken)
    {
        int shown = _inFieldBallActiveController.ActiveBallCount;
        _inFieldBallView.Output(shown);
        _inFieldBallView.GameObject.SetActive(true);
        try
        {
            // Ends by returning when play ends: the count is hidden on the way out.
            while (!await FrameTask.NextFrame(cancellationToken).SuppressCancellationThrow())
            {
                int now = _inFieldBallActiveController.ActiveBallCount;
                if (now == shown) continue;
                shown = now;
                _inFieldBallView.Output(shown);
            }
        }
        finally
        {
            _inFieldBallView.GameObject.SetActive(false);
        }
    }

    /// <summary>The coin ratio × 100 in 32-bit floating point, rounded half to even (1.25 → 125, 0.125 → 12, 0.015 → 2).</summary>
    public static int BonusCoinOf(float coinRatio)
    {
        float product = coinRatio * 100f;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    private async Task WaitCleared(CancellationToken cancellationToken) =>
        await FrameTask.WaitUntil(_stageObject.IsCleared, cancellationToken);

    private async Task WaitGivenUp(CancellationToken cancellationToken)
    {
        if (_playControls is not null) await _playControls.WaitGivenUp(cancellationToken);
        else await FrameTask.WaitUntil(static () => false, cancellationToken);
    }
}
