using Microsoft.Data.Sqlite;

namespace Bench;

/// <summary>
/// The baseline the store's figures are measured against: the store's own table and pragmas, driven directly with
/// one prepared INSERT OR REPLACE in a transaction per write, on its own file.
/// </summary>
internal sealed class RawSqliteWriter : IDisposable
{
    /// <summary>The store's kind numbers for an integer and a string row.</summary>
    public const int INT_KIND = 0;
    public const int STRING_KIND = 2;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _value;

    public RawSqliteWriter(string path)
    {
        // Default pooling, as a plain Microsoft.Data.Sqlite user would have it.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        _connection.Open();
        Execute("PRAGMA busy_timeout = 5000");
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");

        _insert = _connection.CreateCommand();
        _insert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";
        _key = _insert.Parameters.Add("$key", SqliteType.Text);
        _kind = _insert.Parameters.Add("$kind", SqliteType.Integer);
        _value = _insert.Parameters.Add("$value", SqliteType.Blob);
        _insert.Prepare();
    }

    public void Write(string key, int kind, object value)
    {
        using var transaction = _connection.BeginTransaction();
        _insert.Transaction = transaction;
        _key.Value = key;
        _kind.Value = kind;
        _value.SqliteType = value is string ? SqliteType.Text : SqliteType.Integer;
        _value.Value = value;
        _insert.ExecuteNonQuery();
        transaction.Commit();
    }

    public void Dispose()
    {
        _insert.Dispose();
        _connection.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
