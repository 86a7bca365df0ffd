/*
 * Measures backups of a preference store and their effect on saves, once for a small store and
 * once for a padded one. For each store Run fills and saves it, then takes four series one after
 * another: complete backups, the hand-over by the schedule, saves alone, and saves while a task
 * repeats backups of the same file. Repeat collects each series after five unrecorded calls, and
 * Ms supplies the times of all but the hand-over, which the schedule reports itself. Check turns a
 * failed backup into an exception, so a failure ends the run instead of entering the figures.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Storage;

namespace Bench;

/// <summary>
/// What a backup of the preference store costs: the whole backup on the worker (online copy, quick_check, rename),
/// what the frame that starts one pays to hand it over, and how much a save on the game thread slows while a
/// backup runs beside it. For a store the size the game keeps, and for a large one (a thousand extra 1 kB texts).
/// </summary>
public static class BackupBench
{
    private const int Backups = 50;
    private const int Saves = 500;

    public static int Run(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("backup takes no arguments");
            return 2;
        }
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-backup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        bool logWas = Log.Enabled;
        Log.Enabled = false;
        try
        {
            Console.WriteLine($"backup: {Backups} backups and {Saves} saves per store (us)");
            Console.WriteLine($"{"",-28}{"min",10}{"median",10}{"p95",10}{"max",10}");
            string line = "";
            foreach (var (name, padKeys) in new[] { ("game-sized", 0), ("large", 1000) })
            {
                string path = Path.Combine(dir, name, "prefs.db");
                // Declared inside the loop, so the schedule and then the store are disposed at the
                // end of each pass, before the next store opens and before the directory is
                // deleted.
                using var store = PrefsStore.Open(path);
                Fill(store, padKeys);
                store.Save();
                // In write-ahead mode saved pages can still sit in the -wal file, so the size on
                // disk is the sum of both files when that one exists.
                long bytes = new FileInfo(path).Length + (File.Exists(path + "-wal") ? new FileInfo(path + "-wal").Length : 0);

                // Take is called directly on this thread, so the sample covers the entire backup
                // with no hand-over in it.
                var worker = Stats.Of(Repeat(Backups, () => Ms(() => Check(PrefsBackup.Take(path)))));
                using var schedule = new PrefsBackupSchedule(path);
                var handOver = Stats.Of(Repeat(Backups, () =>
                {
                    // In play the worker has long been parked when the next backup is due.
                    Thread.Sleep(20);
                    // Advancing by a full interval makes one backup due on each call, without
                    // waiting for real time to pass.
                    schedule.Advance(PrefsBackupSchedule.INTERVAL_SECONDS);
                    // Converted to microseconds to match the other rows: 0.02 ms becomes 20.
                    double us = schedule.LastHandOverMs * 1000;
                    // Waiting here makes LastResult belong to the backup just started and keeps it
                    // from running into the next sample.
                    schedule.WaitIdle();
                    Check(schedule.LastResult!.Value);
                    return us;
                }));
                var alone = Stats.Of(Repeat(Saves, i => Ms(() => SaveOne(store, i))));
                var beside = Stats.Of(SavesBesideBackups(store, path));

                Console.WriteLine($"{name} store, {bytes / 1024} KiB on disk");
                Console.WriteLine(worker.Row("  backup on the worker"));
                Console.WriteLine(handOver.Row("  frame handing it over"));
                Console.WriteLine(alone.Row("  save, no backup running"));
                Console.WriteLine(beside.Row("  save, backups beside"));
                // Samples are in microseconds, so the worker median is divided by 1000: 2500
                // prints as 2.50 ms. The last pair is the slowest save alone, then the slowest
                // beside backups.
                line += string.Create(CultureInfo.InvariantCulture,
                    $" {name}: worker_median_ms={worker.Median / 1000:F2} handover_max_us={handOver.Max:F1} save_max_us={alone.Max:F0}/{beside.Max:F0}");
            }
            Console.WriteLine("backup:" + line);
            return 0;
        }
        finally
        {
            Log.Enabled = logWas;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The keys the game keeps (progress, settings, bookkeeping, the application record), and padding.</summary>
    private static void Fill(PrefsStore store, int padKeys)
    {
        foreach (string key in new[] { "Stage", "Money", "BallLevel", "SpeedLevel", "GetCoinLevel", "Sound", "Vibrate", "SC_Session", "SC_DaySession", "SC_lastYear", "SC_lastMonth", "SC_lastDay" })
            store.SetInt(key, 42);
        store.SetString("EL_AwakeTime", "-8584034431323661473");
        store.SetString("EL_SentLogs", "{\"_sentLogs\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"StageClear_{i}\"")) + "]}");
        store.SetString("app_data_dev", "<?xml version=\"1.0\" encoding=\"utf-8\"?><LumAppData>" + new string('x', 600) + "</LumAppData>");
        // With 1000 keys this adds about a million characters of text; with 0 it adds nothing.
        for (int i = 0; i < padKeys; i++) store.SetString("pad" + i.ToString(CultureInfo.InvariantCulture), new string('p', 1000));
    }

    private static void SaveOne(PrefsStore store, int i)
    {
        // The index changes from call to call, -1 to -5 in warm-up and then 0 to 499, so
        // consecutive saves store different values.
        store.SetInt("Money", i);
        store.Save();
    }

    private static double[] SavesBesideBackups(PrefsStore store, string path)
    {
        using var stop = new CancellationTokenSource();
        // Backups follow one another without a pause, so the saves meet one in progress far more
        // often than they would on a schedule.
        var backups = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) Check(PrefsBackup.Take(path));
        });
        var samples = Repeat(Saves, i => Ms(() => SaveOne(store, i)));
        // The token is checked between backups, so one in progress still completes. Waiting for
        // the task then keeps it out of later work and rethrows a failure raised by Check inside
        // it.
        stop.Cancel();
        backups.GetAwaiter().GetResult();
        return samples;
    }

    private static void Check(PrefsBackupResult result)
    {
        if (!result.Succeeded) throw new InvalidOperationException("backup failed: " + result.Problem);
    }

    private static double[] Repeat(int n, Func<double> sample) => Repeat(n, _ => sample());

    private static double[] Repeat(int n, Func<int, double> sample)
    {
        // Warm-up calls get negative indices, so they cannot be confused with the recorded ones,
        // which start at 0.
        for (int i = 0; i < 5; i++) sample(-1 - i);
        var samples = new double[n];
        for (int i = 0; i < n; i++) samples[i] = sample(i);
        return samples;
    }

    /// <summary>
    /// Returns microseconds, the unit of the printed table.
    /// </summary>
    private static double Ms(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
