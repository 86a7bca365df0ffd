using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>One row of the stage table as read: the stage number and the base name of its files.</summary>
public sealed class StageDatum : Operator, IBaseMasterData
{
    public int StageId { get; set; }
    public string Address { get; set; } = "";

    public void Input(string[] vs)
    {
        StageId = MasterDataField.Int(vs, 0, nameof(StageId));
        Address = MasterDataField.Text(vs, 1, nameof(Address));
    }
}

public sealed class StageElement(StageDatum datum)
{
    public int StageId { get; } = datum.StageId;
    public string Address { get; } = datum.Address;
}

public sealed class StageTable(IReadOnlyList<StageDatum> loadData)
    : MasterDataTable<StageElement, StageDatum>(loadData, static d => new StageElement(d));
