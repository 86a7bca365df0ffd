/*
 * Turns the text rows of the coin upgrade table into typed elements. Input reads three columns by
 * position, GetCoinEnhanceElement copies them into get-only properties, and GetCoinEnhanceTable
 * gives its base the rows and the copying function.
 */
using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>One row of the coin upgrade table as read: level, price of the next level, coin ratio.</summary>
public sealed class GetCoinEnhanceDatum : Operator, IBaseMasterData
{
    public int Level { get; set; }
    public int NeedResourceToLevelUp { get; set; }
    public float CoinRatio { get; set; }

    public void Input(string[] vs)
    {
        Level = MasterDataField.Int(vs, 0, nameof(Level));
        NeedResourceToLevelUp = MasterDataField.Int(vs, 1, nameof(NeedResourceToLevelUp));
        // The one column that may hold a fraction: "1.5" is accepted here but would be rejected in
        // the two columns above.
        CoinRatio = MasterDataField.Float(vs, 2, nameof(CoinRatio));
    }
}

public sealed class GetCoinEnhanceElement(GetCoinEnhanceDatum datum) : IEnhanceElement
{
    public int Level { get; } = datum.Level;
    public int NeedResourceToLevelUp { get; } = datum.NeedResourceToLevelUp;
    public float CoinRatio { get; } = datum.CoinRatio;
}

public sealed class GetCoinEnhanceTable(IReadOnlyList<GetCoinEnhanceDatum> loadData)
    : MasterDataTable<GetCoinEnhanceElement, GetCoinEnhanceDatum>(loadData, static d => new GetCoinEnhanceElement(d));
