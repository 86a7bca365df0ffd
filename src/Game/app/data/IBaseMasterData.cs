namespace Lumkit.Utils;

/// <summary>A table row that fills itself from the text fields of one line.</summary>
public interface IBaseMasterData
{
    /// <summary>Reads the row's columns by position; throws <see cref="FormatException"/> when a field is missing or does not parse.</summary>
    void Input(string[] vs);
}

/// <summary>Row base for <see cref="LumMasterDataLoader"/>: the row is built straight from its fields.</summary>
public abstract class LumBaseMasterData : Operator, IBaseMasterData
{
    protected LumBaseMasterData(string[] vs) => Input(vs);

    public abstract void Input(string[] vs);
}
