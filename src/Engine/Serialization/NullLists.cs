using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Replaces the null arrays and lists of a freshly read object graph by empty ones, so that a record whose JSON
/// holds <c>null</c> for a list (or leaves out one without an initial value) can be used like any other.
/// </summary>
internal static class NullLists
{
    // JSON nests at most 64 levels deep by default; deeper graphs were not read from JSON.
    private const int MAX_DEPTH = 64;

    /// <summary>Fills the graph; returns the paths of the fields that were null ("_list", "_items[2]._names").</summary>
    public static List<string> Fill(object root)
    {
        var filled = new List<string>();
        Visit(root, "", filled, 0);
        return filled;
    }

    private static void Visit(object node, string path, List<string> filled, int depth)
    {
        if (depth > MAX_DEPTH) return;
        var type = node.GetType();
        if (IsLeaf(type)) return;
        if (node is IList list && (type.IsArray || IsList(type)))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not { } item || IsLeaf(item.GetType())) continue;
                Visit(item, $"{path}[{i}]", filled, depth + 1);
                // A struct element was visited as a boxed copy.
                if (item.GetType().IsValueType && !type.IsArray) list[i] = item;
                else if (item.GetType().IsValueType) ((Array)node).SetValue(item, i);
            }
            return;
        }
        foreach (var f in JsonFields.Of(type))
        {
            if (f.IsInitOnly) continue;
            string at = path.Length == 0 ? f.Name : path + "." + f.Name;
            var value = f.GetValue(node);
            if (value is null)
            {
                if (Empty(f.FieldType) is not { } empty) continue;
                f.SetValue(node, empty);
                filled.Add(at);
                continue;
            }
            if (IsLeaf(value.GetType())) continue;
            Visit(value, at, filled, depth + 1);
            if (value.GetType().IsValueType) f.SetValue(node, value);
        }
    }

    private static object? Empty(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return Array.CreateInstance(type.GetElementType()!, 0);
        if (IsList(type)) return Activator.CreateInstance(type);
        return null;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsLeaf(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type.IsPointer
        || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !type.IsArray && !IsList(type));
}
