namespace Assets.MainGame;

/// <summary>A fixed stage for trying out one stage: moving on does nothing.</summary>
public sealed class DebugStageIdPointer(int stageId) : IAccessNowStageId
{
    public int StageId { get; } = stageId;

    public void Next() { }

    public void NextUncommitted() { }
}
