using Engine;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// Pausing a stage: Esc or P stops the game's time (time scale 0: no physics step, no flight, no animation) under the
/// pause card; Esc, P or Resume carry on at the speed play had. Give up on the card ends the stage as a loss.
/// Only play can be paused, and Esc never quits the game.
/// </summary>
public sealed class PlayPause
{
    private readonly PauseCard _card;
    private float _timeScaleBefore = 1f;

    public PlayPause(PauseCard card)
    {
        _card = card ?? throw new ArgumentNullException(nameof(card));
        _card.ResumeButton?.OnClick.AddListener(Resume);
        _card.GiveUpButton?.OnClick.AddListener(GiveUp);
        _card.Hide();
    }

    public bool IsPaused { get; private set; }

    /// <summary>The player gave up the stage being played.</summary>
    public bool HasGivenUp { get; private set; }

    /// <summary>Esc or P went down this frame.</summary>
    public static bool KeyPressed => Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P);

    /// <summary>Watches the keys for one stage's play; when cancelled it carries on first if paused.</summary>
    public async Task Run(CancellationToken cancellationToken)
    {
        HasGivenUp = false;
        IsInPlay = true;
        try
        {
            while (!await FrameTask.WaitUntil(static () => KeyPressed, cancellationToken).SuppressCancellationThrow())
            {
                if (IsPaused) Resume();
                else Pause();
                // The key reads as pressed for the whole frame: look again from the next one.
                if (await FrameTask.NextFrame(cancellationToken).SuppressCancellationThrow()) return;
            }
        }
        finally
        {
            IsInPlay = false;
            Stop();
        }
    }

    /// <summary>True while a stage is played (the keys are watched): the only time play can be paused.</summary>
    public bool IsInPlay { get; private set; }

    public void Pause()
    {
        if (IsPaused) return;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        IsPaused = true;
        _card.Show();
        Log.Info("play: paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScaleBefore;
        _card.Hide();
        Log.Info("play: resumed");
    }

    /// <summary>Ends the stage as a loss (from the card, so only while paused).</summary>
    public void GiveUp()
    {
        if (!IsPaused) return;
        Resume();
        HasGivenUp = true;
        Log.Info("play: given up");
    }

    /// <summary>Play is over: the card goes and time runs as it did before the pause.</summary>
    public void Stop()
    {
        if (IsPaused) Resume();
    }
}
