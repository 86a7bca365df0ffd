using Engine;
using Lumkit.Manager;
using Lumkit.Utils;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// The title phase: builds the current stage behind the home screen, shows the screen with its upgrade buttons,
/// preloads an interstitial, opens the settings screen whenever its button is clicked, and waits for the begin gesture.
/// </summary>
public sealed class TitleFlow
{
    private readonly UITitle _uiTitle;
    private readonly UISettings _uiSettings;
    private readonly IAccessNowStageId _readNowStageId;
    private readonly StageGenerator _stageGenerator;
    private readonly EventLogger _eventLogger;
    private readonly SessionCounter _sessionCounter;
    private readonly CameraSwitcher _cameraSwitcher;
    private bool _isGameBegin;

    public TitleFlow(UITitle uiTitle, UISettings uiSettings, IAccessNowStageId readNowStageId, StageGenerator stageGenerator,
        EventLogger eventLogger, SessionCounter sessionCounter, CameraSwitcher cameraSwitcher)
    {
        _uiTitle = uiTitle ?? throw new ArgumentNullException(nameof(uiTitle));
        _uiSettings = uiSettings ?? throw new ArgumentNullException(nameof(uiSettings));
        _readNowStageId = readNowStageId ?? throw new ArgumentNullException(nameof(readNowStageId));
        _stageGenerator = stageGenerator ?? throw new ArgumentNullException(nameof(stageGenerator));
        _eventLogger = eventLogger ?? throw new ArgumentNullException(nameof(eventLogger));
        _sessionCounter = sessionCounter ?? throw new ArgumentNullException(nameof(sessionCounter));
        _cameraSwitcher = cameraSwitcher ?? throw new ArgumentNullException(nameof(cameraSwitcher));
        _uiTitle.RegisterGameBeginCallback(() => _isGameBegin = true);
    }

    /// <summary>Builds and shows; completes with the stage's row once the player begins.</summary>
    public async Task<StageElement> BootFlow(CancellationToken cancellationToken)
    {
        _cameraSwitcher.SetActiveCamera(CameraSwitcher.CameraType.InGame);
        var stageElement = _stageGenerator.Generate(_readNowStageId.StageId);
        _uiTitle.Activate();
        _uiTitle.Refresh();
        // A gesture from before the screen was shown does not count.
        _isGameBegin = false;
        _eventLogger.SendLog(SendDay.Day0, new LogHomeDisplay(_sessionCounter));
        if (LumCommon.Inst?.AdsManager is AdsManager ads) ads.StartCoroutine(ads.LoadInterstitialVideo());

        using var settings = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        OpenSettingFlow(settings.Token).Forget();
        await FrameTask.WaitUntil(() => _isGameBegin, cancellationToken, FramePhase.Update);
        settings.Cancel();
        _uiTitle.Close();
        _eventLogger.SendLog(SendDay.Day0, new Log1stPlay(_sessionCounter));
        return stageElement;
    }

    /// <summary>Opens the settings screen on each click of the title's settings button until cancelled.</summary>
    public async Task OpenSettingFlow(CancellationToken cancellationToken)
    {
        var button = _uiTitle.SettingButton;
        if (button is null) return;
        while (!cancellationToken.IsCancellationRequested)
        {
            bool clicked = false, cancelled;
            void OnClick() => clicked = true;
            button.OnClick.AddListener(OnClick);
            try
            {
                // Cancelled (the title is left): the flow just ends.
                cancelled = await FrameTask.WaitUntil(() => clicked, cancellationToken, FramePhase.Update).SuppressCancellationThrow();
            }
            finally
            {
                button.OnClick.RemoveListener(OnClick);
            }
            if (cancelled) return;

            bool closed = false;
            _uiSettings.SetFlowEndAction(() => closed = true);
            _uiSettings.Activate();
            if (await FrameTask.WaitUntil(() => closed, cancellationToken, FramePhase.Update).SuppressCancellationThrow()) return;
            _uiSettings.SetFlowEndAction(null);
        }
    }
}
