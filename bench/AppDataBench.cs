/*
 * Times two ways of storing the same application record in one process and prints the spread of
 * each and the ratio of their medians. Run starts a headless host in a fresh temporary directory,
 * steps it until the framework is initialized, and changes the record before each pair of writes
 * so that both sides store the same new text. TimeSave and TimeRaw put timestamps around the write
 * alone; the raw side receives finished XML, so building that text is not part of its figure.
 */
using System.Diagnostics;
using System.Globalization;
using Breakroom;
using Engine;
using Lumkit.Manager;
using Microsoft.Data.Sqlite;

namespace Bench;

/// <summary>
/// Cost of one <see cref="LumCommon.SaveAppData"/> (record to XML, store write, durable flush) inside the running
/// framework, against the least Microsoft.Data.Sqlite can do for the same: the same XML text written by one
/// prepared INSERT OR REPLACE in a transaction, same pragmas, its own file.
/// </summary>
public static class AppDataBench
{
    private const int Iterations = 1000;
    private const int WarmUp = 200;

    public static int Run(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("appdata takes no arguments");
            return 2;
        }
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-appdata-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Logging is off during the run and returns to its earlier state in the finally block,
        // whichever way the run ends.
        bool logWas = Log.Enabled;
        Log.Enabled = false;
        try
        {
            GameScenes.RegisterAll();
            var saveUs = new double[Iterations];
            var rawUs = new double[Iterations];
            // Both writers belong to this inner block, so they are disposed, and their database
            // files closed, before the finally block deletes the directory around them.
            using (var host = new HeadlessHost(new HostOptions { DataPath = Path.Combine(dir, "game") }))
            using (var raw = new RawSqliteWriter(Path.Combine(dir, "raw.db")))
            {
                host.Start(EmptyScene.NAME);
                if (!host.StepUntil(() => LumCommon.Inst is { Initialized: true }, 600))
                {
                    Console.Error.WriteLine("appdata: the framework did not start");
                    return 1;
                }
                var common = LumCommon.Inst!;
                var record = common.AppData!;
                for (int i = 0; i < WarmUp; i++)
                {
                    // A changed field gives each iteration a text different from the last, so
                    // neither writer is handed the value it already holds.
                    record.LastLaunchTimeUnix++;
                    common.SaveAppData();
                    raw.Write(LumCommon.APP_DATA_KEY, RawSqliteWriter.STRING_KIND, Lumkit.Utils.RecordXmlText.Of(record));
                }
                // Clears the garbage left by start-up and warm-up, so that its collection is less
                // likely to land inside a timed write.
                GC.Collect();
                GC.WaitForPendingFinalizers();

                for (int i = 0; i < Iterations; i++)
                {
                    record.LastLaunchTimeUnix++;
                    // Built after the increment and before either timer starts: the raw write then
                    // stores the record's current content, and the conversion is charged to
                    // neither sample here.
                    string text = Lumkit.Utils.RecordXmlText.Of(record);
                    // Alternate which goes first so neither always runs on a warmer cache.
                    if (i % 2 == 0)
                    {
                        saveUs[i] = TimeSave(common);
                        rawUs[i] = TimeRaw(raw, text);
                    }
                    else
                    {
                        rawUs[i] = TimeRaw(raw, text);
                        saveUs[i] = TimeSave(common);
                    }
                }
            }

            var save = Stats.Of(saveUs);
            var rawStats = Stats.Of(rawUs);
            Console.WriteLine($"appdata: {Iterations} SaveAppData() calls each after {WarmUp} warm-up, alternating order (us)");
            Console.WriteLine($"{"",-28}{"min",10}{"median",10}{"p95",10}{"max",10}");
            Console.WriteLine(save.Row("SaveAppData"));
            Console.WriteLine(rawStats.Row("raw sqlite tx+commit"));
            // Above 1 the framework's save is the slower one: medians of 150 and 100 us give 1.50.
            double ratio = save.Median / rawStats.Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"appdata: save_median_us={save.Median:F1} raw_sqlite_median_us={rawStats.Median:F1} ratio={ratio:F2}"));
            return 0;
        }
        finally
        {
            Log.Enabled = logWas;
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double TimeSave(LumCommon common)
    {
        long start = Stopwatch.GetTimestamp();
        common.SaveAppData();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    private static double TimeRaw(RawSqliteWriter raw, string text)
    {
        long start = Stopwatch.GetTimestamp();
        raw.Write(LumCommon.APP_DATA_KEY, RawSqliteWriter.STRING_KIND, text);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
