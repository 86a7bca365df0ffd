/*
 * Turns the text rows of the ball-count upgrade table into typed elements. Input fills a settable
 * row by column position, BallCountElement copies that row into get-only properties, and
 * BallCountEnhanceTable passes its base the rows with the function that makes each copy.
 */
using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>One row of the ball-count upgrade table as read: level, price of the next level, balls per stage.</summary>
public sealed class BallCountEnhanceDatum : Operator, IBaseMasterData
{
    public int Level { get; set; }
    public int NeedResourceToLevelUp { get; set; }
    public int BallCount { get; set; }

    public void Input(string[] vs)
    {
        Level = MasterDataField.Int(vs, 0, nameof(Level));
        NeedResourceToLevelUp = MasterDataField.Int(vs, 1, nameof(NeedResourceToLevelUp));
        BallCount = MasterDataField.Int(vs, 2, nameof(BallCount));
    }
}

/// <summary>
/// Copies the numbers at construction, so a later change to the row does not reach it.
/// </summary>
public sealed class BallCountElement(BallCountEnhanceDatum datum) : IEnhanceElement
{
    public int Level { get; } = datum.Level;
    public int NeedResourceToLevelUp { get; } = datum.NeedResourceToLevelUp;
    public int BallCount { get; } = datum.BallCount;
}

public sealed class BallCountEnhanceTable(IReadOnlyList<BallCountEnhanceDatum> loadData)
    : MasterDataTable<BallCountElement, BallCountEnhanceDatum>(loadData, static d => new BallCountElement(d));
