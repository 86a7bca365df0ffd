using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>What one backup attempt did: where the backup went and how long it took, or why there is none.</summary>
public readonly record struct PrefsBackupResult(string? Path, double Milliseconds, string? Problem)
{
    public bool Succeeded => Problem is null;
}

/// <summary>
/// Backups of the preference store, kept beside it: the newest good one (<c>prefs.db.backup</c>) and the one it
/// replaced (<c>prefs.db.backup.1</c>). A backup is copied through SQLite's online backup into a temporary file,
/// checked with quick_check, and only then renamed over the newest, so a bad copy never takes a good one's place.
/// The file's modification time is when the copy was taken.
/// </summary>
public static class PrefsBackup
{
    private const int BusyTimeoutMs = 5000;

    /// <summary>The newest backup of the store at <paramref name="storePath"/>.</summary>
    public static string NewestPath(string storePath) => Path.GetFullPath(storePath) + ".backup";

    /// <summary>The backup taken before the newest.</summary>
    public static string OlderPath(string storePath) => Path.GetFullPath(storePath) + ".backup.1";

    /// <summary>Whether any backup file of the store exists (checked or not).</summary>
    public static bool Exists(string storePath) => File.Exists(NewestPath(storePath)) || File.Exists(OlderPath(storePath));

    /// <summary>
    /// Copies the committed state of the store into a new backup. Safe while the game writes to the store on
    /// another connection (WAL lets a reader see one consistent snapshot). Never throws for a bad or missing store:
    /// the result says what went wrong and the previous backups stay as they were.
    /// </summary>
    public static PrefsBackupResult Take(string storePath)
    {
        long start = Stopwatch.GetTimestamp();
        string store = Path.GetFullPath(storePath);
        string newest = NewestPath(store);
        string temp = newest + ".tmp";
        try
        {
            if (!File.Exists(store)) return new(null, Elapsed(start), "there is no store file");
            SqliteFile.DeleteWithSideFiles(temp);
            DateTime takenAt = DateTime.UtcNow;
            Copy(store, temp);
            if (Problem(temp) is { } problem)
            {
                SqliteFile.DeleteWithSideFiles(temp);
                return new(null, Elapsed(start), "the copy fails its check: " + problem);
            }
            File.SetLastWriteTimeUtc(temp, takenAt);
            if (File.Exists(newest)) File.Move(newest, OlderPath(store), overwrite: true);
            File.Move(temp, newest);
            return new(newest, Elapsed(start), null);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            try { SqliteFile.DeleteWithSideFiles(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return new(null, Elapsed(start), ex.Message);
        }
    }

    /// <summary>
    /// Copies the newest backup that passes its checks to <paramref name="storePath"/> (where there must be no
    /// file). Backups that fail are logged and left where they are. Null when no good backup exists.
    /// </summary>
    internal static (string Path, DateTime TakenAt)? RestoreNewest(string storePath)
    {
        string store = Path.GetFullPath(storePath);
        var candidates = new[] { NewestPath(store), OlderPath(store) }
            .Where(File.Exists)
            .Select(path => (Path: path, TakenAt: File.GetLastWriteTime(path)))
            .OrderByDescending(c => c.TakenAt);
        foreach (var (path, takenAt) in candidates)
        {
            string? problem;
            try
            {
                problem = Problem(path);
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }
            if (problem is not null)
            {
                Log.Warning($"preference store backup {path} is damaged too ({problem}); not restoring it");
                continue;
            }
            string temp = store + ".restoring";
            File.Copy(path, temp, overwrite: true);
            File.Move(temp, store);
            return (path, takenAt);
        }
        return null;
    }

    private static void Copy(string store, string temp)
    {
        // Read-write without create: a reader that may fold the WAL back in when it is the last one out, so a
        // backup taken after the game closed its store leaves no side files behind. It never writes a row.
        var source = SqliteFile.Connect(store, BusyTimeoutMs, SqliteOpenMode.ReadWrite);
        try
        {
            var destination = SqliteFile.Connect(temp, BusyTimeoutMs, SqliteOpenMode.ReadWriteCreate);
            try
            {
                // A half-written copy is thrown away, never used: no syncing while it is written, one fsync at the end.
                SqliteFile.Execute(destination, "PRAGMA synchronous = OFF");
                source.BackupDatabase(destination);
                // The copy keeps the store's WAL flag; a rollback journal makes it one self-contained file.
                SqliteFile.Execute(destination, "PRAGMA journal_mode = DELETE");
            }
            finally
            {
                SqliteFile.Disconnect(destination);
            }
        }
        finally
        {
            SqliteFile.Disconnect(source);
        }
        // On disk before it is renamed over the newest backup, so the rename never outlives the data.
        using var file = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite);
        file.Flush(flushToDisk: true);
    }

    /// <summary>Null when the file passes quick_check and holds a readable prefs table, else what is wrong.</summary>
    private static string? Problem(string path)
    {
        var connection = SqliteFile.Connect(path, BusyTimeoutMs, SqliteOpenMode.ReadOnly);
        try
        {
            if (SqliteFile.QuickCheckProblem(connection) is { } problem) return "quick_check: " + problem;
            try
            {
                SqliteFile.Scalar(connection, "SELECT count(key) + count(kind) + count(value) FROM prefs");
                return null;
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteFile.SqliteError)
            {
                return "no prefs table: " + ex.Message;
            }
        }
        finally
        {
            SqliteFile.Disconnect(connection);
        }
    }

    private static double Elapsed(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
