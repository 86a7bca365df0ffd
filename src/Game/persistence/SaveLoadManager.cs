using System.Collections;
using Engine;
using Lumkit.Utils;

namespace Lumkit.Manager;

/// <summary>
/// The framework's per-frame save queue: records queued during a frame write themselves into the store after the
/// frame's updates. It starts once the game clock has its launch time. Writing is not flushing: records that need
/// durability flush themselves.
/// </summary>
public sealed class SaveLoadManager : SingletonComponent<SaveLoadManager>
{
    /// <summary>A saveable record.</summary>
    public interface IGameData
    {
        /// <summary>Writes the record into the store.</summary>
        void Save();

        /// <summary>True while the record is in the save queue.</summary>
        bool IsInput { get; }
    }

    private static readonly List<IGameData> _saveQueue = new();

    public bool Initialized { get; private set; }

    /// <summary>The queued records in the order they were added (for tools and tests).</summary>
    public static IReadOnlyList<IGameData> SaveQueue => _saveQueue;

    public static void AddSaveData(IGameData record) => _saveQueue.Add(record);

    /// <summary>Removes the first occurrence; true when one was removed.</summary>
    public static bool Release(IGameData record) => _saveQueue.Remove(record);

    public static T? Load<T>(string key, out T? record) where T : class => Lumkit.Utils.Prefs.Load(key, out record);

    /// <summary>Waits while there is no instance, then while it is not initialised.</summary>
    public static IEnumerator InitWaitAsync()
    {
        while (Inst is null) yield return null;
        while (!Inst.Initialized) yield return null;
    }

    protected override void Start()
    {
        // The routine's first step runs now and may already find the clock started.
        StartCoroutine(WaitForClock());
        if (!Initialized) Enabled = false;
    }

    private IEnumerator WaitForClock()
    {
        yield return TimeManager.InitWaitAsync();
        Initialized = true;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (_saveQueue.Count == 0) return;
        // A failing record stops the pass and leaves the queue as it is; the error goes to the log.
        foreach (var record in _saveQueue.ToArray()) record.Save();
        _saveQueue.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Inst is null) _saveQueue.Clear();
    }
}
