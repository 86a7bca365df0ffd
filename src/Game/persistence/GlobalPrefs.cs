using EnginePrefs = Engine.Storage.PlayerPrefs;

/// <summary>Record helpers that flush at once.</summary>
public static class Prefs
{
    /// <summary>Stores the record's XML text, then flushes.</summary>
    public static void Save<T>(string key, T record) where T : class
    {
        Lumkit.Utils.Prefs.SetData(key, record);
        EnginePrefs.Save();
    }

    public static T? Load<T>(string key) where T : class => Lumkit.Utils.Prefs.Load<T>(key);

    /// <summary>Deletes the key (present or not), then flushes.</summary>
    public static void DeleteKey(string key)
    {
        EnginePrefs.DeleteKey(key);
        EnginePrefs.Save();
    }

    public static bool HasKey(string key) => EnginePrefs.HasKey(key);
}
