/*
 * Times the same sequence of key/value writes through PrefsStore and through RawSqliteWriter, each
 * on its own database in a fresh temporary directory. Run warms both up, then takes one sample per
 * write from TimeStore and TimeRaw into two arrays, which Stats reduces to the printed rows and
 * the final ratio of medians. Both writers must be disposed before the directory is deleted, which
 * the nesting of using inside try/finally ensures.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Bench;

/// <summary>
/// Cost of one preference write made durable (SetInt + Save) against the least Microsoft.Data.Sqlite can do for
/// the same: one prepared INSERT OR REPLACE in a transaction, same pragmas, its own file.
/// </summary>
public static class PrefsBench
{
    private const int Iterations = 1000;
    private const int WarmUp = 200;

    public static int Run(string[] args)
    {
        // Checked before the directory is created, so this early return leaves nothing to clean
        // up.
        if (args.Length != 0)
        {
            Console.Error.WriteLine("prefs takes no arguments");
            return 2;
        }

        string dir = Path.Combine(Path.GetTempPath(), "breakroom-prefs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // One distinct key per write, built up front so that formatting them stays out of the
            // timings.
            var keys = new string[WarmUp + Iterations];
            for (int i = 0; i < keys.Length; i++) keys[i] = "key" + i.ToString(CultureInfo.InvariantCulture);

            var storeUs = new double[Iterations];
            var rawUs = new double[Iterations];
            using (var store = PrefsStore.Open(Path.Combine(dir, "prefs.db")))
            using (var raw = new RawSqliteWriter(Path.Combine(dir, "raw.db")))
            {
                for (int i = 0; i < WarmUp; i++)
                {
                    StoreWrite(store, keys[i], i);
                    raw.Write(keys[i], RawSqliteWriter.INT_KIND, i);
                }
                // Collects the warm-up's garbage now, so that it is less likely to be collected
                // inside a timed write.
                GC.Collect();
                GC.WaitForPendingFinalizers();

                for (int i = 0; i < Iterations; i++)
                {
                    // Continues after the warm-up keys: i = 0 uses key200 and i = 999 uses
                    // key1199, so a timed write adds a new row instead of replacing one.
                    int n = WarmUp + i;
                    // Alternate which goes first so neither always runs on a warmer cache.
                    if (i % 2 == 0)
                    {
                        storeUs[i] = TimeStore(store, keys[n], n);
                        rawUs[i] = TimeRaw(raw, keys[n], n);
                    }
                    else
                    {
                        rawUs[i] = TimeRaw(raw, keys[n], n);
                        storeUs[i] = TimeStore(store, keys[n], n);
                    }
                }
            }

            var storeStats = Stats.Of(storeUs);
            var rawStats = Stats.Of(rawUs);
            Console.WriteLine($"prefs: {Iterations} durable single-key writes each after {WarmUp} warm-up, alternating order (us)");
            Console.WriteLine($"{"",-28}{"min",10}{"median",10}{"p95",10}{"max",10}");
            Console.WriteLine(storeStats.Row("PrefsStore SetInt+Save"));
            Console.WriteLine(rawStats.Row("raw sqlite tx+commit"));
            // Medians keep a few very slow writes from moving the ratio; above 1 means the store
            // is slower.
            double ratio = storeStats.Median / rawStats.Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"prefs: save_median_us={storeStats.Median:F1} raw_sqlite_median_us={rawStats.Median:F1} ratio={ratio:F2}"));
            return 0;
        }
        finally
        {
            // Also runs when a write throws. RawSqliteWriter.Dispose has cleared the connection
            // pools by then; a pooled connection could otherwise hold raw.db open and make the
            // delete fail on Windows.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void StoreWrite(PrefsStore store, string key, int value)
    {
        store.SetInt(key, value);
        store.Save();
    }

    private static double TimeStore(PrefsStore store, string key, int value)
    {
        long start = Stopwatch.GetTimestamp();
        StoreWrite(store, key, value);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    private static double TimeRaw(RawSqliteWriter raw, string key, int value)
    {
        long start = Stopwatch.GetTimestamp();
        // The int is boxed for the object parameter inside the timed span, so that small cost
        // counts towards the raw figure.
        raw.Write(key, RawSqliteWriter.INT_KIND, value);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
