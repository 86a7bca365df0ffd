using System.Text.Json;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Utils;

/// <summary>
/// Typed helpers over the preference store: records, lists and arrays of records as XML text, dictionaries as
/// JSON text of their entries. Writes are visible at once; only <see cref="Save"/> makes them durable.
/// </summary>
public static class Prefs
{
    private static readonly JsonSerializerOptions DictionaryJson = new() { IncludeFields = true };

    public static void SetData<T>(string key, T record) where T : class =>
        EnginePrefs.SetString(key, UTF8_Serialize(record, typeof(T)));

    public static void SetData<T>(string key, List<T> list) =>
        EnginePrefs.SetString(key, UTF8_Serialize(list, typeof(List<T>)));

    public static void SetData<T>(string key, T[] array) =>
        EnginePrefs.SetString(key, UTF8_Serialize(array, typeof(T[])));

    /// <summary>
    /// Stores the entries as a JSON array of key-value pairs. Only the declared key and value types are ever read
    /// back, so a stored text cannot make the game build objects of some other type.
    /// </summary>
    public static void SetData<TKey, TValue>(string key, Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        EnginePrefs.SetString(key, Dictionary_Serialize(dictionary));

    /// <summary>The record stored under the key; null when absent or when the text is not such a record.</summary>
    public static T? Load<T>(string key) where T : class
    {
        if (!EnginePrefs.HasKey(key)) return null;
        return RecordXml.TryDeserialize<T>(EnginePrefs.GetString(key), out var record) ? record : null;
    }

    public static T? Load<T>(string key, out T? record) where T : class
    {
        record = Load<T>(key);
        return record;
    }

    /// <summary>A new empty list when the key is absent; a text that is not such a list throws <see cref="FormatException"/>.</summary>
    public static List<T> Load<T>(string key, out List<T> list)
    {
        list = EnginePrefs.HasKey(key) ? (List<T>)UTF8_Deserialize(key, typeof(List<T>)) : new List<T>();
        return list;
    }

    /// <summary>Null when the key is absent; a text that is not such an array throws <see cref="FormatException"/>.</summary>
    public static T[]? Load<T>(string key, out T[]? array)
    {
        array = EnginePrefs.HasKey(key) ? (T[])UTF8_Deserialize(key, typeof(T[])) : null;
        return array;
    }

    /// <summary>A new empty dictionary when the key is absent; an undecodable text throws <see cref="FormatException"/>.</summary>
    public static Dictionary<TKey, TValue> Load<TKey, TValue>(string key, out Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        dictionary = EnginePrefs.HasKey(key) ? Dictionary_Deserialize<TKey, TValue>(key) : new Dictionary<TKey, TValue>();
        return dictionary;
    }

    /// <summary>Makes every write so far durable.</summary>
    public static void Save() => EnginePrefs.Save();

    /// <summary>Deletes and flushes when the key is present; otherwise does nothing.</summary>
    public static void Delete(string key)
    {
        if (!EnginePrefs.HasKey(key)) return;
        EnginePrefs.DeleteKey(key);
        EnginePrefs.Save();
    }

    public static bool Check(string key) => EnginePrefs.HasKey(key);

    private static string UTF8_Serialize(object value, Type type)
    {
        ArgumentNullException.ThrowIfNull(value);
        return RecordXml.Serialize(value, type);
    }

    private static object UTF8_Deserialize(string key, Type type)
    {
        try
        {
            return RecordXml.Deserialize(EnginePrefs.GetString(key), type)
                ?? throw new FormatException($"preference \"{key}\" holds no {type.Name}");
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Xml.XmlException)
        {
            throw new FormatException($"preference \"{key}\" is not a readable {type.Name}: {ex.Message}", ex);
        }
    }

    private static string Dictionary_Serialize<TKey, TValue>(Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var entries = new List<KeyValuePair<TKey, TValue>>(dictionary);
        return JsonSerializer.Serialize(entries, DictionaryJson);
    }

    private static Dictionary<TKey, TValue> Dictionary_Deserialize<TKey, TValue>(string key) where TKey : notnull
    {
        try
        {
            var entries = JsonSerializer.Deserialize<List<KeyValuePair<TKey, TValue>>>(EnginePrefs.GetString(key), DictionaryJson)
                ?? throw new FormatException($"preference \"{key}\" holds no dictionary");
            var result = new Dictionary<TKey, TValue>(entries.Count);
            foreach (var (k, v) in entries)
            {
                if (k is null) throw new FormatException($"preference \"{key}\" holds a dictionary entry without a key");
                result[k] = v;
            }
            return result;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"preference \"{key}\" is not a readable dictionary: {ex.Message}", ex);
        }
        catch (NotSupportedException ex)
        {
            throw new FormatException($"preference \"{key}\" is not a readable dictionary: {ex.Message}", ex);
        }
    }

}
