namespace Lumkit.Utils;

/// <summary>An immutable table: one element per row, in file order; lookups return the first match.</summary>
public class MasterDataTable<TElement, TData> where TElement : class
{
    public MasterDataTable(IReadOnlyList<TData> loadData, Func<TData, TElement> instantiator)
    {
        ArgumentNullException.ThrowIfNull(loadData);
        ArgumentNullException.ThrowIfNull(instantiator);
        var elements = new TElement[loadData.Count];
        for (int i = 0; i < elements.Length; i++) elements[i] = instantiator(loadData[i]);
        Elements = elements;
    }

    public IReadOnlyList<TElement> Elements { get; }

    /// <summary>The first element, in row order, that the predicate accepts; null when none does.</summary>
    public TElement? Load(Func<TElement, bool> findFirstAction)
    {
        ArgumentNullException.ThrowIfNull(findFirstAction);
        foreach (var e in Elements)
            if (findFirstAction(e)) return e;
        return null;
    }

    /// <summary>The element at a zero-based position; outside the table is an <see cref="ArgumentOutOfRangeException"/>.</summary>
    public TElement Load(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Elements.Count);
        return Elements[index];
    }
}
