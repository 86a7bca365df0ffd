using System.Diagnostics;
using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Takes a backup of the store every <see cref="INTERVAL_SECONDS"/> of play on a worker thread, with its own
/// connection, so a frame only pays for handing the work over. Results are logged from the game thread, at the
/// first frame after the worker is done. Driven by the host after each frame; not thread-safe otherwise.
/// </summary>
internal sealed class PrefsBackupSchedule
{
    /// <summary>Unscaled seconds of play between two backups.</summary>
    public const double INTERVAL_SECONDS = 5 * 60;

    private readonly string _storePath;
    private double _sinceLast;
    private Task<PrefsBackupResult>? _running;

    public PrefsBackupSchedule(string storePath) => _storePath = storePath;

    /// <summary>Milliseconds the last frame that started a backup spent starting it (for the benchmark).</summary>
    public double LastHandOverMs { get; private set; }

    /// <summary>The outcome of the last backup that has finished and been reported.</summary>
    public PrefsBackupResult? LastResult { get; private set; }

    /// <summary>True while a backup runs on the worker.</summary>
    public bool IsRunning => _running is not null;

    /// <summary>Counts a frame's unscaled time; starts a backup when the interval is up and none is running.</summary>
    public void Advance(double unscaledSeconds)
    {
        if (_running is { IsCompleted: true }) Report();
        _sinceLast += unscaledSeconds;
        if (_sinceLast < INTERVAL_SECONDS || _running is not null) return;
        long start = Stopwatch.GetTimestamp();
        _sinceLast = 0;
        string path = _storePath;
        _running = Task.Run(() => PrefsBackup.Take(path));
        LastHandOverMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Waits for a running backup to end and reports it (before the store closes, and in tests).</summary>
    public void WaitIdle()
    {
        if (_running is null) return;
        ((IAsyncResult)_running).AsyncWaitHandle.WaitOne();
        Report();
    }

    /// <summary>Takes a backup now, on the calling thread (when the game quits); waits for a running one first.</summary>
    public PrefsBackupResult TakeNow()
    {
        WaitIdle();
        var result = PrefsBackup.Take(_storePath);
        Report(result, "on quit");
        return result;
    }

    private void Report()
    {
        var task = _running!;
        _running = null;
        var result = task.IsCompletedSuccessfully
            ? task.Result
            : new PrefsBackupResult(null, 0, task.Exception?.GetBaseException().Message ?? "cancelled");
        Report(result, "after " + (INTERVAL_SECONDS / 60).ToString(CultureInfo.InvariantCulture) + " minutes of play");
    }

    private void Report(PrefsBackupResult result, string when)
    {
        LastResult = result;
        string ms = result.Milliseconds.ToString("0.0", CultureInfo.InvariantCulture);
        if (result.Succeeded) Log.Info($"preference store backed up to {result.Path} {when} ({ms} ms)");
        else Log.Warning($"preference store {_storePath}: no backup taken {when} ({result.Problem}); the previous backups are kept");
    }
}
