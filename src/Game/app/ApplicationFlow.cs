using Engine;
using Lumkit.Manager;
using Lumkit.Utils;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// The main scene's run: boot (wait for the framework, load the tables, hand the enhancers to the title screen, fade
/// the loading overlay out), then title → in-game → result for ever. A lost stage goes straight back to the title.
/// Any error that ends the run (a damaged table or stage file, a fault in a phase) stops it with the failure card.
/// </summary>
public sealed class ApplicationFlow
{
    public const float FADE_OUT_SECONDS = 0.5f;

    public enum LoopPhase { Booting, Title, InGame, Result, Stopped }

    private readonly TitleFlow _titleFlow;
    private readonly InGameFlow _inGameFlow;
    private readonly ResultFlow _resultFlow;
    private readonly GameDataLoader _gameDataLoader;
    private readonly EnhancePresenter _enhancePresenter;
    private readonly EventLogger _eventLogger;
    private readonly SessionCounter _sessionCounter;
    private readonly LocalPushNotificationDatabase _localPushNotificationDB;
    private readonly IAccessNowStageId _nowStageId;
    private readonly PlayMessageView? _messageView;

    public ApplicationFlow(TitleFlow titleFlow, InGameFlow inGameFlow, ResultFlow resultFlow, GameDataLoader gameDataLoader,
        EnhancePresenter enhancePresenter, EventLogger eventLogger, SessionCounter sessionCounter,
        LocalPushNotificationDatabase localPushNotificationDB, IAccessNowStageId nowStageId, PlayMessageView? messageView = null)
    {
        _titleFlow = titleFlow ?? throw new ArgumentNullException(nameof(titleFlow));
        _inGameFlow = inGameFlow ?? throw new ArgumentNullException(nameof(inGameFlow));
        _resultFlow = resultFlow ?? throw new ArgumentNullException(nameof(resultFlow));
        _gameDataLoader = gameDataLoader ?? throw new ArgumentNullException(nameof(gameDataLoader));
        _enhancePresenter = enhancePresenter ?? throw new ArgumentNullException(nameof(enhancePresenter));
        _eventLogger = eventLogger ?? throw new ArgumentNullException(nameof(eventLogger));
        _sessionCounter = sessionCounter ?? throw new ArgumentNullException(nameof(sessionCounter));
        _localPushNotificationDB = localPushNotificationDB ?? throw new ArgumentNullException(nameof(localPushNotificationDB));
        _nowStageId = nowStageId ?? throw new ArgumentNullException(nameof(nowStageId));
        _messageView = messageView;
    }

    public LoopPhase Phase { get; private set; } = LoopPhase.Booting;

    /// <summary>A phase began (raised in the frame it begins).</summary>
    public event Action<LoopPhase>? PhaseStarted;

    /// <summary>The stage in play, or null outside the in-game phase.</summary>
    public int? PlayingStageId { get; private set; }

    /// <summary>A stage's play has ended (its number, and whether it was cleared).</summary>
    public event Action<int, bool>? StageEnded;

    /// <summary>The run stopped on an error that the player was shown.</summary>
    public event Action<string>? Failed;

    public string? FailureMessage { get; private set; }

    /// <summary>Boots, then loops until the token is cancelled or an error stops it (then shown, never thrown).</summary>
    public async Task BootFlow(CancellationToken cancellationToken)
    {
        try
        {
            await Boot(cancellationToken);
            await Loop(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private async Task Boot(CancellationToken cancellationToken)
    {
        await FrameTask.WaitUntil(static () => LumCommon.Inst is { Initialized: true }, cancellationToken, FramePhase.Update);
        LumCommon.Inst!.InitializeAttribution(static () => { });
        LoggingPlayTimeFlow(cancellationToken);
        new RegisterLocalPushNotifications(_localPushNotificationDB).Register();
        _eventLogger.SendLog(SendDay.Day0, new LogSplash(_sessionCounter));
        _eventLogger.SendLog(SendDay.Day0, new LogGameLoading(_sessionCounter, 0));
        await _gameDataLoader.LoadTables(cancellationToken);
        _eventLogger.SendLog(SendDay.Day0, new LogGameLoading(_sessionCounter, 100));
        _enhancePresenter.Resolve();
        PreloadSounds();
        FadeOutLoading();
    }

    private async Task Loop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            Enter(LoopPhase.Title);
            GameAudio.StartMusic();
            var stageElement = await _titleFlow.BootFlow(cancellationToken);
            int stageId = _nowStageId.StageId;
            PlayingStageId = stageId;
            Enter(LoopPhase.InGame);
            bool cleared = await _inGameFlow.BootFlow(cancellationToken);
            PlayingStageId = null;
            StageEnded?.Invoke(stageId, cleared);
            if (!cleared) continue;
            Enter(LoopPhase.Result);
            await _resultFlow.BootFlow(stageElement, cancellationToken);
        }
    }

    /// <summary>Offers the play time to analytics every frame; the event itself decides when it is sent.</summary>
    public void LoggingPlayTimeFlow(CancellationToken cancellationToken)
    {
        Run(cancellationToken).Forget();

        async Task Run(CancellationToken token)
        {
            double begin = Time.TimeSinceStart;
            var playTime = new LogPlayTime(0f);
            while (!token.IsCancellationRequested)
            {
                await FrameTask.NextFrame(token);
                playTime.Seconds = (float)(Time.TimeSinceStart - begin);
                _eventLogger.SendLog(SendDay.Always, playTime);
            }
        }
    }

    private void Enter(LoopPhase phase)
    {
        Phase = phase;
        PhaseStarted?.Invoke(phase);
    }

    private void Fail(Exception ex)
    {
        string message = GameFailure.Describe(ex);
        if (ex is not DataFileException) Log.Exception(ex, "the application loop failed");
        FailureMessage = message;
        PlayingStageId = null;
        Phase = LoopPhase.Stopped;
        _messageView?.Show(message);
        // The overlay must not hide the message.
        FadeOutLoading();
        Failed?.Invoke(message);
        GameFailure.Report(message);
    }

    private static void FadeOutLoading()
    {
        var loading = LumCommon.Inst?.LoadingManager;
        if (loading is { IsAlive: true }) loading.StartCoroutine(loading.EndChangeScene(FADE_OUT_SECONDS));
    }

    private static void PreloadSounds() => GameAudio.Preload();
}
