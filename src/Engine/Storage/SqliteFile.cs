using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>Opening, checking and closing the SQLite files of the preference store and its backups.</summary>
internal static class SqliteFile
{
    // Result codes that mean the file itself is bad, as opposed to busy, locked or unwritable.
    public const int SqliteError = 1;
    public const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADb = 26;

    public static SqliteConnection Connect(string fullPath, int busyTimeoutMs, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = mode,
            // Each connection lives as long as its user needs the file, so a pool buys nothing, and without one a
            // closed connection really lets go of the file (needed before moving or replacing it).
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

    public static void Disconnect(SqliteConnection connection)
    {
        connection.Close();
        SqliteConnection.ClearPool(connection);
        connection.Dispose();
    }

    public static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADb or SqliteFormat;

    /// <summary>Null when quick_check passes, else its first finding.</summary>
    public static string? QuickCheckProblem(SqliteConnection connection)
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

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Deletes a file and the journal, -wal and -shm files SQLite may have left beside it.</summary>
    public static void DeleteWithSideFiles(string path)
    {
        File.Delete(path);
        foreach (string side in (ReadOnlySpan<string>)["-journal", "-wal", "-shm"]) File.Delete(path + side);
    }
}
