using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Manager;

/// <summary>Base of a record saved through the framework's save queue.</summary>
public abstract class GameData : Operator, SaveLoadManager.IGameData
{
    public bool IsInput { get; private set; }

    void SaveLoadManager.IGameData.Save() => SetSave();

    /// <summary>Writes this record's values into the store.</summary>
    protected abstract void SetData();

    /// <summary>Reads this record's values from the store.</summary>
    protected abstract void LoadData();

    /// <summary>Queues the record for the save after this frame's updates (once until it is saved).</summary>
    protected void Enqueue()
    {
        if (IsInput) return;
        SaveLoadManager.AddSaveData(this);
        IsInput = true;
    }

    /// <summary>Writes now; the record stays in the queue until the queue's next pass empties it.</summary>
    protected void SetSave()
    {
        SetData();
        IsInput = false;
    }

    /// <summary>Writes now, flushes, and leaves the queue.</summary>
    protected void SavePrefs()
    {
        SetData();
        EnginePrefs.Save();
        SaveLoadManager.Release(this);
        IsInput = false;
    }

    protected static void SetPrefs<T>(string key, T record) where T : class => Lumkit.Utils.Prefs.SetData(key, record);
    protected static void SetPrefs<T>(string key, List<T> list) => Lumkit.Utils.Prefs.SetData(key, list);
    protected static void SetPrefs<T>(string key, T[] array) => Lumkit.Utils.Prefs.SetData(key, array);
    protected static T? LoadPrefs<T>(string key, out T? record) where T : class => Lumkit.Utils.Prefs.Load(key, out record);
    protected static List<T> LoadPrefs<T>(string key, out List<T> list) => Lumkit.Utils.Prefs.Load(key, out list);
    protected static T[]? LoadPrefs<T>(string key, out T[]? array) => Lumkit.Utils.Prefs.Load(key, out array);
    protected static void DeletePrefs(string key) => Lumkit.Utils.Prefs.Delete(key);
    protected static bool Check(string key) => Lumkit.Utils.Prefs.Check(key);
}
