using Engine;

namespace Lumkit.Utils;

/// <summary>JSON whose top level is an array, read and written through a one-key wrapper object.</summary>
public static class JsonArrayUtility
{
    private const string KEY = "array";

    public static T[] FromRootArrayJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var wrapper = JsonUtility.FromJson<Wrapper<T>>("{\"" + KEY + "\": " + json.TrimStart('\uFEFF') + "}");
        return wrapper.array ?? [];
    }

    public static string ToRootArrayJson<T>(IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        string json = JsonUtility.ToJson(new Wrapper<T> { array = collection.ToArray() });
        // The wrapper's opening brace, quoted key and colon are the first 9 characters; its brace is the last.
        return json.Substring(9, json.Length - 10);
    }

    [Serializable]
    private sealed class Wrapper<T>
    {
        public T[]? array;
    }
}
