/*
 * Turns text rows of the speed upgrade into read-only elements: Input fills a datum from a row's
 * cells, the table's constructor copies each datum into an element, and the inherited Load methods
 * find elements by predicate or position.
 */
using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>One row of the speed upgrade table as read: level, price of the next level, speed factor.</summary>
public sealed class SpeedEnhanceDatum : Operator, IBaseMasterData
{
    public int Level { get; set; }
    public int NeedResourceToLevelUp { get; set; }
    public float Speed { get; set; }

    public void Input(string[] vs)
    {
        // Cells are taken by position, so the column order is level, price, speed.
        Level = MasterDataField.Int(vs, 0, nameof(Level));
        NeedResourceToLevelUp = MasterDataField.Int(vs, 1, nameof(NeedResourceToLevelUp));
        Speed = MasterDataField.Float(vs, 2, nameof(Speed));
    }
}

public sealed class SpeedEnhanceElement(SpeedEnhanceDatum datum) : IEnhanceElement
{
    public int Level { get; } = datum.Level;
    public int NeedResourceToLevelUp { get; } = datum.NeedResourceToLevelUp;
    public float Speed { get; } = datum.Speed;
}

public sealed class SpeedEnhanceTable(IReadOnlyList<SpeedEnhanceDatum> loadData)
    : MasterDataTable<SpeedEnhanceElement, SpeedEnhanceDatum>(loadData, static d => new SpeedEnhanceElement(d));
