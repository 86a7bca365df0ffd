using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player's preferences (volume, key bindings, best scores...) as typed key-value pairs in one SQLite file.
/// Getters and setters work on memory; <see cref="Save"/> writes everything changed since the last save in one
/// transaction, and only then is it on disk. A damaged file is moved aside and a fresh store started.
/// Not thread-safe: use it from the game thread.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private const int DefaultBusyTimeoutMs = 5000;

    // Result codes that mean the file itself is bad, as opposed to busy, locked or unwritable.
    private const int SqliteError = 1;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADb = 26;

    private enum Kind : byte { Int = 0, Float = 1, String = 2 }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        private Entry(Kind kind, int i, float f, string? text) { Kind = kind; Int = i; Float = f; Text = text; }

        public static Entry Of(int value) => new(Kind.Int, value, 0f, null);
        public static Entry Of(float value) => new(Kind.Float, 0, value, null);
        public static Entry Of(string value) => new(Kind.String, 0, 0f, value);
    }

    private readonly Dictionary<string, Entry> _values;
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

    private PrefsStore(string filePath, SqliteConnection connection, Dictionary<string, Entry> values)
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
    /// a readable preference database is renamed to <c>&lt;name&gt;.damaged-yyyyMMdd-HHmmss</c>, a warning is logged
    /// and a fresh store is started. Other failures (folder not writable, file locked for longer than the busy
    /// timeout) are thrown.
    /// </summary>
    public static PrefsStore Open(string filePath) => Open(filePath, DefaultBusyTimeoutMs);

    internal static PrefsStore Open(string filePath, int busyTimeoutMs)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(busyTimeoutMs);
        string fullPath = Path.GetFullPath(filePath);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        string? reason;
        try
        {
            return OpenCore(fullPath, busyTimeoutMs);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            reason = ex.Message;
        }
        catch (DamagedException ex)
        {
            reason = ex.Message;
        }

        string movedTo = MoveAside(fullPath, DateTime.Now);
        Log.Warning($"preference store {fullPath} was damaged ({reason}); moved it to {movedTo} and started a fresh one");
        var store = OpenCore(fullPath, busyTimeoutMs);
        store.RecoveredFrom = movedTo;
        return store;
    }

    private static PrefsStore OpenCore(string fullPath, int busyTimeoutMs)
    {
        Dictionary<string, Entry>? values = null;
        var info = new FileInfo(fullPath);
        if (info.Exists && info.Length > 0)
        {
            // Look through a read-only connection first: closing it never checkpoints or deletes the -wal,
            // so a damaged file and its side files are moved aside exactly as they were found.
            var readOnly = Connect(fullPath, busyTimeoutMs, SqliteOpenMode.ReadOnly);
            try
            {
                values = Inspect(readOnly);
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteReadOnly)
            {
                // A hot rollback journal needs a writer to replay it; inspect through the writable connection.
            }
            finally
            {
                Disconnect(readOnly);
            }
        }

        var connection = Connect(fullPath, busyTimeoutMs, SqliteOpenMode.ReadWriteCreate);
        try
        {
            values ??= Inspect(connection);
            // WAL + NORMAL: a commit is appended to the log without an fsync; it survives the process being
            // killed (the OS still has the write), and only a power cut can lose the last few commits, never
            // corrupt the file.
            string? mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"preference store {fullPath}: journal mode is {mode}, not wal");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // No declared type on value: SQLite keeps each value exactly as bound.
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            return new PrefsStore(fullPath, connection, values);
        }
        catch
        {
            Disconnect(connection);
            throw;
        }
    }

    private static SqliteConnection Connect(string fullPath, int busyTimeoutMs, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = mode,
            // One connection lives as long as the store, so a pool buys nothing, and without one a closed
            // connection really lets go of the file (needed before moving a damaged one aside).
            Pooling = false,
            // Microsoft.Data.Sqlite retries busy statements on its own until this runs out (30 s by default);
            // keep it in step with busy_timeout so a locked save gives up after about the same time.
            DefaultTimeout = Math.Max(1, (busyTimeoutMs + 999) / 1000),
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // A second instance of the game waits this long for the other's lock instead of failing.
            Execute(connection, "PRAGMA busy_timeout = " + busyTimeoutMs.ToString(CultureInfo.InvariantCulture));
            return connection;
        }
        catch
        {
            Disconnect(connection);
            throw;
        }
    }

    private static void Disconnect(SqliteConnection connection)
    {
        connection.Close();
        SqliteConnection.ClearPool(connection);
        connection.Dispose();
    }

    /// <summary>Checks the file and reads every preference; throws when the file is damaged or not ours.</summary>
    private static Dictionary<string, Entry> Inspect(SqliteConnection connection)
    {
        if (QuickCheckProblem(connection) is { } problem) throw new DamagedException("quick_check: " + problem);
        try
        {
            return Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is 0L
                ? new Dictionary<string, Entry>(StringComparer.Ordinal)
                : Load(connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteError)
        {
            // A database, but its prefs table has another layout: some other program's file.
            throw new DamagedException("unexpected layout: " + ex.Message);
        }
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Rows of an unknown kind or with a value of the wrong type read as missing.
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            Type? type = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
            if (kind == (long)Kind.Int && type == typeof(long))
            {
                long l = reader.GetInt64(2);
                if (l is >= int.MinValue and <= int.MaxValue) values[key] = Entry.Of((int)l);
            }
            else if (kind == (long)Kind.Float && type is null)
            {
                values[key] = Entry.Of(float.NaN);
            }
            else if (kind == (long)Kind.Float && type == typeof(double))
            {
                values[key] = Entry.Of((float)reader.GetDouble(2));
            }
            else if (kind == (long)Kind.String && type == typeof(string))
            {
                values[key] = Entry.Of(reader.GetString(2));
            }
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

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADb or SqliteFormat;

    /// <summary>Null when quick_check passes, else its first finding.</summary>
    private static string? QuickCheckProblem(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string text = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (text == "ok") return null;
            // The first finding shares its row with a "*** in database main ***" heading.
            foreach (string line in text.Split('\n'))
            {
                if (line.Length > 0 && !line.StartsWith("***", StringComparison.Ordinal)) return line.Trim();
            }
        }
        return "no findings reported";
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));

    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.Of(value));
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var entry) ? entry.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var entry) ? entry.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var entry) ? entry.Text! : defaultValue;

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
                    Kind.Int => entry.Int,
                    // SQLite has no NaN (it would store NULL) and Microsoft.Data.Sqlite refuses it, so NULL it is.
                    Kind.Float when float.IsNaN(entry.Float) => DBNull.Value,
                    Kind.Float => (double)entry.Float,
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
        _connection.Close();
        SqliteConnection.ClearPool(_connection);
        _connection.Dispose();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = entry;
        _dirty.Add(key);
        _deleted.Remove(key);
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private sealed class DamagedException(string message) : Exception(message);
}
