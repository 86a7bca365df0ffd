using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>Small collection operations. Random draws take a source; without one they use the run's seeded stream.</summary>
public static class ArrayExtensions
{
    public const string RANDOM_STREAM = "extras-collections";
    public const string EMPTY_LIST_MESSAGE = "リストが空です！";

    /// <summary>A shuffled copy (Fisher–Yates from the last element down); the array itself is left as it was.</summary>
    public static T[] Shuffle<T>(this T[] array, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        random ??= RandomSource.For(RANDOM_STREAM);
        var copy = (T[])array.Clone();
        for (int i = copy.Length - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    /// <summary>The items' texts joined with commas; empty text for no items (a missing item is an empty field).</summary>
    public static string ToStringCsv<T>(this IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return string.Join(",", items);
    }

    /// <summary>A uniformly drawn element; an empty list is logged and refused.</summary>
    public static T GetAtRandom<T>(this IList<T> list, Random? random = null) => list[DrawIndex(list, random)];

    /// <summary>A uniformly drawn element, removed from the list.</summary>
    public static T GetAndRemoveAtRandom<T>(this IList<T> list, Random? random = null)
    {
        int i = DrawIndex(list, random);
        var item = list[i];
        list.RemoveAt(i);
        return item;
    }

    /// <summary>The elements from last to first, read lazily.</summary>
    public static IEnumerable<T> ReverseForeach<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return Iterate(list);

        static IEnumerable<T> Iterate(IList<T> list)
        {
            for (int i = list.Count - 1; i >= 0; i--) yield return list[i];
        }
    }

    private static int DrawIndex<T>(IList<T> list, Random? random)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            Log.Warning(EMPTY_LIST_MESSAGE);
            throw new InvalidOperationException("no element to draw: the list is empty");
        }
        return (random ?? RandomSource.For(RANDOM_STREAM)).Next(list.Count);
    }
}

public static class NullExtensions
{
    public static bool IsNull<T>(this T? x) where T : class => x is null;
    public static bool IsNotNull<T>(this T? x) where T : class => x is not null;
}
