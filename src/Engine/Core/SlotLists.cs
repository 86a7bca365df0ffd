namespace Engine;

/// <summary>Removal from lists whose items remember their own index (a slot), in constant time.</summary>
internal static class SlotLists
{
    /// <summary>
    /// Removes the item at <paramref name="slot"/> by moving the last item into its place; gives the moved item
    /// (whose slot the caller must update), or default when the removed item was the last.
    /// </summary>
    public static T? RemoveSwapBack<T>(this List<T> list, int slot) where T : class
    {
        int last = list.Count - 1;
        var moved = slot == last ? null : list[last];
        if (moved is not null) list[slot] = moved;
        list.RemoveAt(last);
        return moved;
    }
}
