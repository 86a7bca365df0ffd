namespace Engine.Storage;

/// <summary>The running host's preference store as a static facade (opened on first use).</summary>
public static class PlayerPrefs
{
    internal static PrefsStore? Store { get; set; }
    internal static Func<PrefsStore>? Opener { get; set; }

    private static PrefsStore S => Store ?? Opener?.Invoke() ?? throw new InvalidOperationException("no host is running, so there is no preference store");

    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Where a damaged store found at launch was moved to, or null when it was fine.</summary>
    public static string? RecoveredFrom => S.RecoveredFrom;

    /// <summary>When the backup restored in its place was taken (local time); null when none was restored.</summary>
    public static DateTime? RestoredBackupTakenAt => S.RestoredBackupTakenAt;

    /// <summary>Makes every change so far durable, in one transaction.</summary>
    public static void Save() => S.Save();
}
