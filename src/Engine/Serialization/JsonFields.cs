using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The fields <see cref="JsonUtility"/> writes and reads: public ones and private ones marked [SerializeField].</summary>
internal static class JsonFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The type's serialised fields, its own first, then those of its base types (a name once).</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t => Find(t).ToArray());

    private static IEnumerable<FieldInfo> Find(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (seen.Add(f.Name)) yield return f;
            }
        }
    }
}
