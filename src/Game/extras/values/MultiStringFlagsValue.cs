namespace Orrin.Orkit.Utils;

/// <summary>Flags addressed by name: name i of <see cref="flagNames"/> stands for bit i.</summary>
public class MultiStringFlagsValue : MultiFlagsValue
{
    public const int MAX_FLAGS = 32;

    public readonly string[] flagNames;

    /// <summary>More than 32 names would make two names share one bit, so that setting one sets the other: refused.</summary>
    public MultiStringFlagsValue(string[] flagNames)
    {
        ArgumentNullException.ThrowIfNull(flagNames);
        if (flagNames.Length > MAX_FLAGS)
            throw new ArgumentException($"{flagNames.Length} flag names given; a flag set holds at most {MAX_FLAGS}", nameof(flagNames));
        this.flagNames = flagNames;
    }

    /// <summary>The bit of the first flag called <paramref name="name"/>; 0 for an unknown name.</summary>
    public uint GetFlagFromName(string name)
    {
        int i = Array.IndexOf(flagNames, name);
        return i < 0 ? 0u : 1u << i;
    }

    public void Set(params string[] names) => Set(MaskOf(names));

    public void Clear(params string[] names) => Clear(MaskOf(names));

    /// <summary>Whether every named flag is set: false when a name is unknown, true for no names.</summary>
    public bool Check(params string[] names)
    {
        foreach (var name in names)
        {
            uint bit = GetFlagFromName(name);
            if (bit == 0 || (Value & bit) == 0) return false;
        }
        return true;
    }

    private uint MaskOf(string[] names)
    {
        uint mask = 0;
        foreach (var name in names) mask |= GetFlagFromName(name);
        return mask;
    }
}
