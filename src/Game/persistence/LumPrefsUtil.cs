/*
 * Forwards each call to the Prefs class of this namespace, not to the global one that flushes on
 * save, so Save here only writes to the store and a later flush such as Prefs.Save makes the value
 * durable.
 */
namespace Lumkit.Utils;

/// <summary>The same helpers as <see cref="Prefs"/> under the names the framework's callers use.</summary>
public static class LumPrefsUtil
{
    public static void Save<T>(string key, T record) where T : class => Prefs.SetData(key, record);
    public static void Save<T>(string key, List<T> list) => Prefs.SetData(key, list);
    public static void Save<T>(string key, T[] array) => Prefs.SetData(key, array);
    public static void Save<TKey, TValue>(string key, Dictionary<TKey, TValue> dictionary) where TKey : notnull => Prefs.SetData(key, dictionary);

    /// <summary>
    /// Unreadable text gives null here, while the list, array and dictionary loads throw
    /// FormatException for it.
    /// </summary>
    public static T? Load<T>(string key) where T : class => Prefs.Load<T>(key);
    public static T? Load<T>(string key, out T? record) where T : class => Prefs.Load(key, out record);
    public static List<T> Load<T>(string key, out List<T> list) => Prefs.Load(key, out list);
    public static T[]? Load<T>(string key, out T[]? array) => Prefs.Load(key, out array);
    public static Dictionary<TKey, TValue> Load<TKey, TValue>(string key, out Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        Prefs.Load(key, out dictionary);

    /// <summary>
    /// Flushes when the key exists, which also makes earlier unflushed saves durable.
    /// </summary>
    public static void Delete(string key) => Prefs.Delete(key);
    public static bool Check(string key) => Prefs.Check(key);
}
