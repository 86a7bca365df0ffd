namespace Lumkit.Utils;

/// <summary>Base of the framework's plain objects: lets a reference be tested for presence with <c>if (obj)</c>.</summary>
public abstract class Operator
{
    public static implicit operator bool(Operator? value) => value is not null;
}
