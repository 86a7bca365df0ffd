using Engine;
using Engine.Storage;

namespace Game.Tests.Scenes;

/// <summary>A data folder that outlives one launch, so a test can close the game and launch it again on it.</summary>
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder(string prefix) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public string Path { get; }

    /// <summary>The coins and the stage as stored, read from the file as the next launch would.</summary>
    public (int Money, int Stage) Stored()
    {
        using var store = PrefsStore.Open(System.IO.Path.Combine(Path, Host.PREFS_FILE_NAME));
        return (store.GetInt("Money"), store.GetInt("Stage", 1));
    }

    /// <summary>The integer stored under a key, or null when none is stored.</summary>
    public int? Stored(string key)
    {
        using var store = PrefsStore.Open(System.IO.Path.Combine(Path, Host.PREFS_FILE_NAME));
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
