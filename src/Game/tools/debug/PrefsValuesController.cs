using Engine;
using R3;

namespace Lumkit.DebugTools;

/// <summary>A panel of integer setters; others listen to one of them by its key.</summary>
public sealed class PrefsValuesController : Behaviour
{
    private PrefsIntValueSetter[] _valueSetters = [];

    public IReadOnlyList<PrefsIntValueSetter> ValueSetters => _valueSetters;

    public void Wire(PrefsIntValueSetter[] valueSetters) => _valueSetters = valueSetters ?? throw new ArgumentNullException(nameof(valueSetters));

    /// <summary>The values written by the first setter of that key; a key no setter has is a programming error.</summary>
    public Observable<int> FindSetListener(string keyName)
    {
        foreach (var setter in _valueSetters)
            if (setter.KeyName == keyName) return setter.OnValueSet;
        throw new InvalidOperationException($"no value setter has the key \"{keyName}\"");
    }
}
