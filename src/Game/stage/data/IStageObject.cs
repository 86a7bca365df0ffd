namespace Assets.MainGame;

/// <summary>What the stage generator needs of the play field: its walls' sizes and a way to fill them.</summary>
public interface IStageObject
{
    /// <summary>Number of blocks of wall <paramref name="wallIndex"/> (0-based, in wall-file order).</summary>
    int GetBlockCount(int wallIndex);

    /// <summary>Gives wall i the lives of <paramref name="wallData"/>[i] and every block the bonus coin, and places the gates.</summary>
    void Initialize(WallDatum[] wallData, GateDatum[] gateData, int bonusCoin);
}
