using System.Diagnostics;
using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Takes a backup of the store every <see cref="INTERVAL_SECONDS"/> of play on a worker thread of its own, with
/// its own connection, so a frame only pays for waking it. Results are logged from the game thread, at the first
/// frame after the worker is done. Driven by the host after each frame; the members are for the game thread.
/// </summary>
internal sealed class PrefsBackupSchedule : IDisposable
{
    /// <summary>Unscaled seconds of play between two backups.</summary>
    public const double INTERVAL_SECONDS = 5 * 60;

    private readonly string _storePath;
    private readonly object _gate = new();
    private readonly Thread _worker;
    private double _sinceLast;
    // Guarded by _gate: a backup asked for and not yet begun, one asked for and not yet done, and its result.
    private bool _pending;
    private bool _busy;
    private bool _stopping;
    private PrefsBackupResult? _finished;

    public PrefsBackupSchedule(string storePath)
    {
        _storePath = storePath;
        // A thread of our own rather than the pool's: after minutes of quiet the pool has let its threads go, and
        // starting one again would cost the frame that asks for the backup several milliseconds.
        _worker = new Thread(Work) { IsBackground = true, Name = "prefs backup" };
        _worker.Start();
    }

    /// <summary>Milliseconds the last frame that started a backup spent starting it.</summary>
    public double LastHandOverMs { get; private set; }

    /// <summary>The outcome of the last backup that has finished and been reported.</summary>
    public PrefsBackupResult? LastResult { get; private set; }

    /// <summary>True while a backup is asked for or runs on the worker.</summary>
    public bool IsRunning
    {
        get { lock (_gate) return _busy; }
    }

    /// <summary>Counts a frame's unscaled time; starts a backup when the interval is up and none is running.</summary>
    public void Advance(double unscaledSeconds)
    {
        ReportFinished();
        _sinceLast += unscaledSeconds;
        if (_sinceLast < INTERVAL_SECONDS) return;
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (_busy || _stopping) return;
            _sinceLast = 0;
            _pending = _busy = true;
            Monitor.PulseAll(_gate);
        }
        LastHandOverMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Waits for a running backup to end and reports it (before the store closes, and in tests).</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_busy) Monitor.Wait(_gate);
        }
        ReportFinished();
    }

    /// <summary>Takes a backup now, on the calling thread (when the game quits); waits for a running one first.</summary>
    public PrefsBackupResult TakeNow()
    {
        WaitIdle();
        var result = PrefsBackup.Take(_storePath);
        Report(result, "on quit", "on the game thread");
        return result;
    }

    /// <summary>Lets a running backup finish, then ends the worker.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _worker.Join();
    }

    private void Work()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_pending && !_stopping) Monitor.Wait(_gate);
                if (_stopping)
                {
                    // A backup asked for and never begun will not be: nobody may wait for it.
                    _pending = _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                _pending = false;
            }
            PrefsBackupResult result;
            try
            {
                result = PrefsBackup.Take(_storePath);
            }
            catch (Exception ex)
            {
                // Take reports the failures it expects; anything else must still not end the worker.
                result = new PrefsBackupResult(null, 0, ex.Message);
            }
            lock (_gate)
            {
                _finished = result;
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void ReportFinished()
    {
        PrefsBackupResult result;
        lock (_gate)
        {
            if (_finished is not { } finished) return;
            result = finished;
            _finished = null;
        }
        string handOver = LastHandOverMs.ToString("0.000", CultureInfo.InvariantCulture);
        Report(result, $"after {(INTERVAL_SECONDS / 60).ToString(CultureInfo.InvariantCulture)} minutes of play", $"on the worker; {handOver} ms on the frame that started it");
    }

    private void Report(PrefsBackupResult result, string when, string where)
    {
        LastResult = result;
        string ms = result.Milliseconds.ToString("0.0", CultureInfo.InvariantCulture);
        if (result.Succeeded) Log.Info($"preference store backed up to {result.Path} {when} ({ms} ms {where})");
        else Log.Warning($"preference store {_storePath}: no backup taken {when} ({result.Problem}); the previous backups are kept");
    }
}
