/*
 * Checks how SaveLoadManager writes queued GameData records: Enqueue puts a record in the static
 * SaveQueue, and a later frame writes it, but not before the manager is initialized. CounterData
 * is a small record that can be made to fail on demand. SavePrefs is the direct way: it writes and
 * flushes at once and takes the record out of the queue.
 */
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;
using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Persistence;

internal sealed class CounterData : GameData
{
    public int Value;
    public bool Fail;
    public string Key = "counter";

    /// <summary>
    /// Enqueue and SavePrefs are not reachable from the tests, so these two forward to them.
    /// </summary>
    public void Queue() => Enqueue();
    public void SaveNow() => SavePrefs();

    protected override void SetData()
    {
        // Throws before SetInt, so a failing record leaves no value behind.
        if (Fail) throw new InvalidOperationException("write failed");
        EnginePrefs.SetInt(Key, Value);
    }

    protected override void LoadData() => Value = EnginePrefs.GetInt(Key);
}

public sealed class SaveQueueTests
{
    [Fact]
    public void QueuedRecordsAreWrittenAfterTheFrameOnceTheClockHasStarted()
    {
        using var f = new FrameworkHost("Elsewhere", FrameworkHost.CommonWith(r => r.AddComponent<ScriptedNetworkTime>(), typeof(NTP)));
        f.Host.Step(5);
        var record = new CounterData { Value = 4 };
        record.Queue();
        record.Queue();
        // Queuing the same record twice keeps one entry.
        Assert.Single(SaveLoadManager.SaveQueue);
        f.Host.Step(3);
        Assert.False(SaveLoadManager.Inst!.Initialized);
        Assert.False(EnginePrefs.HasKey("counter"));

        // The scripted clock stays silent until this answer, so initialization and the first write
        // both wait for it.
        GameObject.FindFirstObjectByType<ScriptedNetworkTime>()!.Answer(100);
        f.Host.Step(2);

        Assert.True(SaveLoadManager.Inst.Initialized);
        Assert.Equal(4, EnginePrefs.GetInt("counter"));
        Assert.Empty(SaveLoadManager.SaveQueue);
        Assert.False(record.IsInput);
    }

    [Fact]
    public void AFailingRecordStopsThePassAndKeepsTheQueue()
    {
        using var f = new FrameworkHost("Elsewhere");
        Assert.True(f.Host.StepUntil(() => SaveLoadManager.Inst is { Initialized: true }, 600));
        var bad = new CounterData { Fail = true, Key = "bad" };
        var good = new CounterData { Value = 1, Key = "good" };
        bad.Queue();
        good.Queue();

        f.Host.Step();

        // The failing record is first in line; the pass ends there, so the good one behind it is
        // not written and both stay queued.
        Assert.Equal(2, SaveLoadManager.SaveQueue.Count);
        Assert.False(EnginePrefs.HasKey("good"));
        Assert.True(f.Logs.Any(l => l.Contains("write failed")), string.Join("\n", f.Logs));

        bad.Fail = false;
        // The next frame tries the queue again from the kept entries.
        f.Host.Step();
        Assert.Empty(SaveLoadManager.SaveQueue);
        Assert.Equal(1, EnginePrefs.GetInt("good"));
    }

    [Fact]
    public void SavePrefsWritesFlushesAndLeavesTheQueue()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var record = new CounterData { Value = 9 };
        record.Queue();

        record.SaveNow();

        Assert.Empty(SaveLoadManager.SaveQueue);
        Assert.False(record.IsInput);
        using var disk = Engine.Storage.PrefsStore.Open(Path.Combine(f.Host.DataPath, Host.PREFS_FILE_NAME));
        Assert.Equal(9, disk.GetInt("counter"));
        // The record has already left the queue, so releasing it again reports false.
        Assert.True(SaveLoadManager.Release(record) == false);
    }
}
