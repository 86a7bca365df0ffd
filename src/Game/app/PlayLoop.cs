using Engine;
using Lumkit.Manager;
using Lumkit.Utils;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// The main scene's loop until the title and result phases exist: boot (wait for the framework, load the tables,
/// fade the loading overlay out), then play the stored stage for ever. A win moves the stage pointer on and plays
/// the next stage; a loss replays the same one. A damaged table or stage file stops the loop with a message on screen.
/// </summary>
public sealed class PlayLoop
{
    public const float FADE_OUT_SECONDS = 0.5f;

    private readonly InGameFlow _inGameFlow;
    private readonly GameDataLoader _gameDataLoader;
    private readonly StageGenerator _stageGenerator;
    private readonly StageIdIncrementer _stageIdIncrementer;
    private readonly EventLogger _eventLogger;
    private readonly SessionCounter _sessionCounter;
    private readonly PlayMessageView _messageView;

    public PlayLoop(InGameFlow inGameFlow, GameDataLoader gameDataLoader, StageGenerator stageGenerator, StageIdIncrementer stageIdIncrementer,
        EventLogger eventLogger, SessionCounter sessionCounter, PlayMessageView messageView)
    {
        _inGameFlow = inGameFlow ?? throw new ArgumentNullException(nameof(inGameFlow));
        _gameDataLoader = gameDataLoader ?? throw new ArgumentNullException(nameof(gameDataLoader));
        _stageGenerator = stageGenerator ?? throw new ArgumentNullException(nameof(stageGenerator));
        _stageIdIncrementer = stageIdIncrementer ?? throw new ArgumentNullException(nameof(stageIdIncrementer));
        _eventLogger = eventLogger ?? throw new ArgumentNullException(nameof(eventLogger));
        _sessionCounter = sessionCounter ?? throw new ArgumentNullException(nameof(sessionCounter));
        _messageView = messageView ?? throw new ArgumentNullException(nameof(messageView));
    }

    /// <summary>The stage being played, or null between stages and before the first.</summary>
    public int? PlayingStageId { get; private set; }

    /// <summary>A stage has been built and its play begins (its number).</summary>
    public event Action<int>? StageStarted;

    /// <summary>A stage's play has ended (its number, and whether it was cleared).</summary>
    public event Action<int, bool>? StageEnded;

    /// <summary>The loop stopped on a fault that the player was shown.</summary>
    public event Action<string>? Failed;

    public string? FailureMessage { get; private set; }

    /// <summary>Boots and plays until the token is cancelled or a data fault stops it.</summary>
    public async Task BootFlow(CancellationToken cancellationToken)
    {
        await FrameTask.WaitUntil(static () => LumCommon.Inst is { Initialized: true }, cancellationToken);
        LumCommon.Inst!.InitializeAttribution(static () => { });
        LoggingPlayTimeFlow(cancellationToken).Forget();
        _eventLogger.SendLog(SendDay.Day0, new LogSplash(_sessionCounter));
        _eventLogger.SendLog(SendDay.Day0, new LogGameLoading(_sessionCounter, 0));
        try
        {
            await _gameDataLoader.LoadTables(cancellationToken);
        }
        catch (DataFileException ex)
        {
            Fail(ex);
            return;
        }
        _eventLogger.SendLog(SendDay.Day0, new LogGameLoading(_sessionCounter, 100));
        PreloadSounds();
        FadeOutLoading();

        while (!cancellationToken.IsCancellationRequested)
        {
            int stageId = _stageIdIncrementer.StageId;
            try
            {
                _stageGenerator.Generate(stageId);
            }
            catch (DataFileException ex)
            {
                Fail(ex);
                return;
            }
            PlayingStageId = stageId;
            StageStarted?.Invoke(stageId);
            bool cleared = await _inGameFlow.BootFlow(cancellationToken);
            PlayingStageId = null;
            if (cleared) _stageIdIncrementer.Next();
            StageEnded?.Invoke(stageId, cleared);
        }
    }

    /// <summary>Offers the play time to analytics every frame; the event itself decides when it is sent.</summary>
    public async Task LoggingPlayTimeFlow(CancellationToken cancellationToken)
    {
        double begin = Time.TimeSinceStart;
        while (!cancellationToken.IsCancellationRequested)
        {
            await FrameTask.NextFrame(cancellationToken);
            _eventLogger.SendLog(SendDay.Always, new LogPlayTime((float)(Time.TimeSinceStart - begin)));
        }
    }

    private void Fail(DataFileException ex)
    {
        FailureMessage = ex.Message;
        Log.Error("play stopped: " + ex.Message);
        _messageView.Show(ex.Message);
        // The overlay must not hide the message.
        FadeOutLoading();
        Failed?.Invoke(ex.Message);
    }

    private static void FadeOutLoading()
    {
        var loading = LumCommon.Inst?.LoadingManager;
        if (loading is { IsAlive: true }) loading.StartCoroutine(loading.EndChangeScene(FADE_OUT_SECONDS));
    }

    private static void PreloadSounds()
    {
        var sound = SoundManager.Inst;
        if (sound is not { IsAlive: true }) return;
        sound.StartCoroutine(sound.PreloadSE(GameSounds.BALL_SHOT, true, true));
    }
}
