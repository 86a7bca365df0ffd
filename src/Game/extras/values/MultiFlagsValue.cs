namespace Orrin.Orkit.Utils;

/// <summary>Thirty-two flags in one value, addressed by mask.</summary>
public class MultiFlagsValue
{
    public uint Value { get; protected set; }

    public void Set(uint mask) => Value |= mask;

    public void Clear(uint mask) => Value &= ~mask;

    /// <summary>Whether any flag of the mask is set.</summary>
    public bool Check(uint mask) => (Value & mask) != 0;

    public void ClearAll() => Value = 0;

    public bool AllCleared => Value == 0;
}
