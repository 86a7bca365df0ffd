/*
 * Listens to the flow's phase and stage-end events and writes a stage number to the views tagged
 * with the matching screen. Phase starts drive the title and play labels, while a cleared stage
 * end drives the clear label. Dispose detaches both handlers, so the flow no longer reaches the
 * views.
 */
using Assets.MainGame;

namespace UITemplate;

/// <summary>
/// Names the stage on the title (the one PLAY starts), in play and on the clear screen (the one just cleared), each
/// as its phase begins.
/// </summary>
public sealed class StageNumberPresenter : IDisposable
{
    private readonly ApplicationFlow _flow;
    private readonly IAccessNowStageId _nowStageId;
    private readonly IReadOnlyList<StageNumberView> _views;

    public StageNumberPresenter(ApplicationFlow flow, IAccessNowStageId nowStageId, IReadOnlyList<StageNumberView> views)
    {
        _flow = flow ?? throw new ArgumentNullException(nameof(flow));
        _nowStageId = nowStageId ?? throw new ArgumentNullException(nameof(nowStageId));
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _flow.PhaseStarted += OnPhaseStarted;
        _flow.StageEnded += OnStageEnded;
        // Handlers only see events raised after they are attached, so the title is written once
        // here.
        Show(StageNumberScreen.Title, _nowStageId.StageId);
    }

    public void Dispose()
    {
        _flow.PhaseStarted -= OnPhaseStarted;
        _flow.StageEnded -= OnStageEnded;
    }

    private void OnPhaseStarted(ApplicationFlow.LoopPhase phase)
    {
        // In play the flow's own id wins; the stored id is used only while PlayingStageId is null.
        if (phase == ApplicationFlow.LoopPhase.Title) Show(StageNumberScreen.Title, _nowStageId.StageId);
        else if (phase == ApplicationFlow.LoopPhase.InGame) Show(StageNumberScreen.Play, _flow.PlayingStageId ?? _nowStageId.StageId);
    }

    private void OnStageEnded(int stageId, bool cleared)
    {
        // Takes the id from the event: if stage 3 was cleared and the store already says 4, this
        // still shows 3.
        if (cleared) Show(StageNumberScreen.Clear, stageId);
    }

    private void Show(StageNumberScreen screen, int stage)
    {
        foreach (var view in _views)
            if (view.Screen == screen) view.Output(stage);
    }
}
