using Engine;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// What a stage's play offers besides shooting, and how it ends for the player: the pause (with giving up), the
/// speed-up of the last flight, the out-of-balls card a loss ends on, and the camera put back to the title's pose.
/// The in-game flow starts it with play and stops it, at once, when the race is decided.
/// </summary>
public sealed class PlayControls
{
    /// <summary>Longest the out-of-balls card stays (real seconds).</summary>
    public const float OUT_OF_BALLS_SECONDS = 2.5f;

    /// <summary>A tap skips the card only after this long, so a press meant for the field does not skip it unseen.</summary>
    public const float OUT_OF_BALLS_MIN_SECONDS = 0.6f;

    private readonly PlayPause _pause;
    private readonly FastForward _fastForward;
    private readonly OutOfBallsCard _outOfBallsCard;
    private readonly StageObject _stageObject;
    private readonly AimPose _aimPose;

    public PlayControls(PlayPause pause, FastForward fastForward, OutOfBallsCard outOfBallsCard, StageObject stageObject, AimPose aimPose)
    {
        _pause = pause ?? throw new ArgumentNullException(nameof(pause));
        _fastForward = fastForward ?? throw new ArgumentNullException(nameof(fastForward));
        _outOfBallsCard = outOfBallsCard ?? throw new ArgumentNullException(nameof(outOfBallsCard));
        _stageObject = stageObject ?? throw new ArgumentNullException(nameof(stageObject));
        _aimPose = aimPose ?? throw new ArgumentNullException(nameof(aimPose));
        _outOfBallsCard.Hide();
    }

    public PlayPause Pause => _pause;

    public FastForward FastForward => _fastForward;

    /// <summary>Starts the pause keys and the speed-up offer for one stage's play (until the token is cancelled).</summary>
    public void Begin(CancellationToken cancellationToken)
    {
        _pause.Run(cancellationToken).Forget();
        _fastForward.Run(cancellationToken).Forget();
    }

    /// <summary>Completes when the player gives the stage up.</summary>
    public async Task WaitGivenUp(CancellationToken cancellationToken) =>
        await FrameTask.WaitUntil(() => _pause.HasGivenUp, cancellationToken);

    /// <summary>The race is decided: no pause card, no badge, normal speed from this frame on.</summary>
    public void End()
    {
        _pause.Stop();
        _fastForward.Stop();
    }

    /// <summary>Shows the out-of-balls card with the blocks left, for a moment (a tap shortens it).</summary>
    public async Task ShowOutOfBalls(CancellationToken cancellationToken)
    {
        int left = BlocksLeft(_stageObject);
        _outOfBallsCard.Show(left);
        Log.Info("play: " + _outOfBallsCard.Message);
        double shownAt = Time.UnscaledTimeSinceStart;
        try
        {
            await FrameTask.WaitUntil(() =>
            {
                double shown = Time.UnscaledTimeSinceStart - shownAt;
                return shown >= OUT_OF_BALLS_SECONDS || (shown >= OUT_OF_BALLS_MIN_SECONDS && Input.GetMouseButtonDown(0));
            }, cancellationToken);
        }
        finally
        {
            _outOfBallsCard.Hide();
        }
    }

    /// <summary>Puts the aiming camera back where the title shows the stage from.</summary>
    public void RestoreCameraPose() => _aimPose.Restore();

    /// <summary>Blocks of the stage that still have lives.</summary>
    public static int BlocksLeft(StageObject stageObject)
    {
        int left = 0;
        foreach (var wall in stageObject.Walls)
            foreach (var block in wall.Blocks)
                if (!block.IsBroken) left++;
        return left;
    }
}
