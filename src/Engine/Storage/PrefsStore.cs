using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player's preferences (volume, key bindings, best scores...) as typed key-value pairs in one SQLite file.
/// Getters and setters work on memory; <see cref="Save"/> writes everything changed since the last save in one
/// transaction, and only then is it on disk. A damaged file is moved aside and the newest good backup restored (a
/// fresh store when there is none). Only values the game sets are ever written: a row read from disk stays on disk
/// exactly as it was until its key is set or deleted.
/// Not thread-safe: use it from the game thread.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private const int DefaultBusyTimeoutMs = 5000;

    private readonly Dictionary<string, PrefsValue> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private bool _deleteAllPending;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved to, or null when the file was fine.</summary>
    public string? RecoveredFrom { get; private set; }

    /// <summary>Transactions <see cref="Save"/> has committed since the store was opened.</summary>
    public int CommitCount { get; private set; }

    /// <summary>Bytes allocated on the calling thread by saves so far, mostly SQLite's (benchmarks tell them apart from the rest).</summary>
    internal long SaveAllocatedBytes { get; private set; }

    /// <summary>The backup restored in place of a damaged file, or null (file fine, or no good backup).</summary>
    public string? RestoredBackup { get; private set; }

    /// <summary>When the restored backup was taken (local time), or null when none was restored.</summary>
    public DateTime? RestoredBackupTakenAt { get; private set; }

    private PrefsStore(string filePath, SqliteConnection connection, Dictionary<string, PrefsValue> values)
    {
        FilePath = filePath;
        _connection = connection;
        _values = values;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.CreateParameter();
        _upsertValue.ParameterName = "$value";
        _upsert.Parameters.Add(_upsertValue);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";

        _upsert.Prepare();
        _delete.Prepare();
        _deleteAll.Prepare();
    }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating the folder and file if missing. A file that is not
    /// a readable preference database is renamed to <c>&lt;name&gt;.damaged-yyyyMMdd-HHmmss</c> and a warning is
    /// logged; then the newest backup that passes its checks is restored (see <see cref="PrefsBackup"/>), and only
    /// when there is none is a fresh store started. Other failures (folder not writable, file locked for longer
    /// than the busy timeout) are thrown.
    /// </summary>
    public static PrefsStore Open(string filePath) => Open(filePath, DefaultBusyTimeoutMs);

    internal static PrefsStore Open(string filePath, int busyTimeoutMs)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(busyTimeoutMs);
        string fullPath = Path.GetFullPath(filePath);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        string? reason = EmptiedAfterBackup(fullPath);
        if (reason is null)
        {
            try
            {
                return OpenCore(fullPath, busyTimeoutMs);
            }
            catch (SqliteException ex) when (SqliteFile.IsDamage(ex))
            {
                reason = ex.Message;
            }
            catch (DamagedException ex)
            {
                reason = ex.Message;
            }
        }

        string movedTo = MoveAside(fullPath, DateTime.Now);
        if (PrefsBackup.RestoreNewest(fullPath) is { } backup)
        {
            Log.Warning($"preference store {fullPath} was damaged ({reason}); moved it to {movedTo} and restored the backup {backup.Path} taken at {backup.TakenAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
            try
            {
                var restored = OpenCore(fullPath, busyTimeoutMs);
                restored.RecoveredFrom = movedTo;
                restored.RestoredBackup = backup.Path;
                restored.RestoredBackupTakenAt = backup.TakenAt;
                return restored;
            }
            catch (Exception ex) when (ex is DamagedException || (ex is SqliteException sx && SqliteFile.IsDamage(sx)))
            {
                // The copy passed its checks a moment ago; if it reads badly now, the disk is failing under us.
                Log.Warning($"preference store {fullPath}: the restored backup does not open ({ex.Message}); starting a fresh one");
                SqliteFile.DeleteWithSideFiles(fullPath);
            }
        }
        else
        {
            Log.Warning($"preference store {fullPath} was damaged ({reason}); moved it to {movedTo} and started a fresh one");
        }
        var store = OpenCore(fullPath, busyTimeoutMs);
        store.RecoveredFrom = movedTo;
        return store;
    }

    /// <summary>
    /// An empty file reads as a new store, which is what it is before the first save; once a backup exists the
    /// store has held data, so an empty file means it was cut to nothing. Null when that is not the case.
    /// </summary>
    private static string? EmptiedAfterBackup(string fullPath)
    {
        var info = new FileInfo(fullPath);
        if (!info.Exists || info.Length > 0) return null;
        // A WAL with commits in it still holds the data; SQLite folds it back in when the store opens.
        if (new FileInfo(fullPath + "-wal") is { Exists: true, Length: > 0 }) return null;
        return PrefsBackup.Exists(fullPath) ? "the file is empty" : null;
    }

    private static PrefsStore OpenCore(string fullPath, int busyTimeoutMs)
    {
        Dictionary<string, PrefsValue>? values = null;
        var info = new FileInfo(fullPath);
        if (info.Exists && info.Length > 0)
        {
            // Look through a read-only connection first: closing it never checkpoints or deletes the -wal,
            // so a damaged file and its side files are moved aside exactly as they were found.
            var readOnly = SqliteFile.Connect(fullPath, busyTimeoutMs, SqliteOpenMode.ReadOnly);
            try
            {
                values = Inspect(readOnly, fullPath);
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteFile.SqliteReadOnly)
            {
                // A hot rollback journal needs a writer to replay it; inspect through the writable connection.
            }
            finally
            {
                SqliteFile.Disconnect(readOnly);
            }
        }

        var connection = SqliteFile.Connect(fullPath, busyTimeoutMs, SqliteOpenMode.ReadWriteCreate);
        try
        {
            values ??= Inspect(connection, fullPath);
            // WAL + NORMAL: a commit is appended to the log without an fsync; it survives the process being
            // killed (the OS still has the write), and only a power cut can lose the last few commits, never
            // corrupt the file.
            string? mode = SqliteFile.Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"preference store {fullPath}: journal mode is {mode}, not wal");
            SqliteFile.Execute(connection, "PRAGMA synchronous = NORMAL");
            // No declared type on value: SQLite keeps each value exactly as bound.
            SqliteFile.Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            return new PrefsStore(fullPath, connection, values);
        }
        catch
        {
            SqliteFile.Disconnect(connection);
            throw;
        }
    }

    /// <summary>Checks the file and reads every preference; throws when the file is damaged or not ours.</summary>
    private static Dictionary<string, PrefsValue> Inspect(SqliteConnection connection, string fullPath)
    {
        if (SqliteFile.QuickCheckProblem(connection) is { } problem) throw new DamagedException("quick_check: " + problem);
        try
        {
            return SqliteFile.Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is 0L
                ? new Dictionary<string, PrefsValue>(StringComparer.Ordinal)
                : Load(connection, fullPath);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteFile.SqliteError)
        {
            // A database, but its prefs table has another layout: some other program's file.
            throw new DamagedException("unexpected layout: " + ex.Message);
        }
    }

    private static Dictionary<string, PrefsValue> Load(SqliteConnection connection, string fullPath)
    {
        var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            long? kind = reader.IsDBNull(1) ? null : reader.GetFieldType(1) == typeof(long) ? reader.GetInt64(1) : -1;
            object? value = reader.IsDBNull(2) ? null : reader.GetValue(2);
            values[key] = PrefsValue.FromRow(kind, value, out string? warning);
            if (warning is not null) Log.Warning($"preference store {fullPath}: \"{key}\" {warning}");
        }
        return values;
    }

    /// <summary>
    /// Renames the file at <paramref name="path"/> (and its -wal and -shm files) to
    /// <c>&lt;path&gt;.damaged-&lt;stamp&gt;</c>, adding -1, -2... when that name is taken. Returns the new path.
    /// </summary>
    internal static string MoveAside(string path, DateTime stamp)
    {
        string stem = path + ".damaged-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(path, target);
        foreach (string side in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        }
        return target;
    }

    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefsValue.Of(value));
    }

    /// <summary>
    /// The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not an int.
    /// A row found on disk in another form reads when it holds an integral number (clamped to the int range).
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var entry) && entry.ReadsAsInt ? entry.Int : defaultValue;

    /// <summary>
    /// The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not a float.
    /// A row found on disk in another form reads when it holds a number a float can hold.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var entry) && entry.ReadsAsFloat ? entry.Float : defaultValue;

    /// <summary>
    /// The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not a string.
    /// A row found on disk holding a number reads as its decimal text.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var entry) && entry.ReadsAsText ? entry.Text! : defaultValue;

    /// <summary>Whether the key holds a value, readable or not (a row in a form no getter takes still counts).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Remove(key);
        _dirty.Remove(key);
        // Deleted on disk even when not loaded here: another instance may have written it since.
        if (!_deleteAllPending) _deleted.Add(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _dirty.Clear();
        _deleted.Clear();
        _deleteAllPending = true;
    }

    /// <summary>
    /// Writes all changes since the last successful save in one transaction. If the file stays locked by another
    /// instance past the busy timeout, or the write fails, the error is logged and the changes are kept for the
    /// next call; nothing is thrown.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_dirty.Count == 0 && _deleted.Count == 0 && !_deleteAllPending) return;

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            _deleteAll.Transaction = transaction;

            if (_deleteAllPending) _deleteAll.ExecuteNonQuery();
            foreach (string key in _deleted)
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
            foreach (string key in _dirty)
            {
                var entry = _values[key];
                _upsertKey.Value = key;
                _upsertKind.Value = (int)entry.Kind;
                _upsertValue.Value = entry.Kind switch
                {
                    PrefsKind.Int => entry.Int,
                    // SQLite has no NaN (it would store NULL) and Microsoft.Data.Sqlite refuses it, so NULL it is.
                    PrefsKind.Float when float.IsNaN(entry.Float) => DBNull.Value,
                    PrefsKind.Float => (double)entry.Float,
                    _ => entry.Text,
                };
                _upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            CommitCount++;

            _deleteAllPending = false;
            _deleted.Clear();
            _dirty.Clear();
        }
        catch (SqliteException ex)
        {
            Log.Error($"preference store {FilePath}: save failed, changes kept for the next save: {ex.Message}");
            try
            {
                transaction?.Rollback();
            }
            catch (SqliteException)
            {
                // The rollback failing too leaves nothing more to undo: the transaction object is finished either way.
            }
        }
        finally
        {
            transaction?.Dispose();
            _upsert.Transaction = null;
            _delete.Transaction = null;
            _deleteAll.Transaction = null;
            SaveAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    /// <summary>Saves pending changes, then closes the file. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save();
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        SqliteFile.Disconnect(_connection);
    }

    private void Set(string key, PrefsValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = entry;
        _dirty.Add(key);
        _deleted.Remove(key);
    }

    private bool TryGet(string key, out PrefsValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out entry);
    }

    private sealed class DamagedException(string message) : Exception(message);
}
