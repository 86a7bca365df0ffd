namespace Assets.MainGame;

/// <summary>The current stage number and the move to the next stage.</summary>
public interface IAccessNowStageId
{
    int StageId { get; }

    /// <summary>Moves to the next stage and commits it at once.</summary>
    void Next();

    /// <summary>Moves to the next stage and writes it into the preference store without committing, for a caller that commits it with what belongs to it.</summary>
    void NextUncommitted();
}
