namespace Assets.MainGame;

/// <summary>The current stage number and the move to the next stage.</summary>
public interface IAccessNowStageId
{
    int StageId { get; }

    void Next();
}
