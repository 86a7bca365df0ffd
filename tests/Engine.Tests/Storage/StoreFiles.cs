using System.Buffers.Binary;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>Store files as another program sees them: raw rows, checks, and the kinds of damage a disk can do.</summary>
internal static class StoreFiles
{
    public const int PAGE_SIZE = 4096;

    public static void MakeDamaged(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return;
            case "text file":
                File.WriteAllText(path, "volume=0.8\nfullscreen=true\n");
                return;
            case "another program's database":
                using (var other = OpenRaw(path, createTable: false))
                    Execute(other, "CREATE TABLE prefs (name TEXT, setting BLOB)");
                return;
        }

        Assert.True(RealDatabase(path).Length >= 8 * PAGE_SIZE, "test database too small");
        Damage(path, kind);
    }

    /// <summary>Damages the bytes of a closed database file in place (or cuts them, for the truncations).</summary>
    public static void Damage(string path, string kind)
    {
        byte[] db = File.ReadAllBytes(path);
        Damage(db, kind);
        File.WriteAllBytes(path, kind switch
        {
            "truncated database" => db[..(db.Length / 2)],
            "cut to nothing" => [],
            _ => db,
        });
    }

    private static void Damage(byte[] db, string kind)
    {
        switch (kind)
        {
            case "truncated database":
            case "cut to nothing":
                // The caller cuts the file; nothing to change in the bytes.
                break;
            case "first page zeroed":
                Array.Clear(db, 0, Math.Min(PAGE_SIZE, db.Length));
                break;
            case "garbled page":
                new Random(99).NextBytes(db.AsSpan(3 * PAGE_SIZE, PAGE_SIZE));
                break;
            case "wrong freelist count":
                // Every row still reads; only quick_check can tell.
                uint free = BinaryPrimitives.ReadUInt32BigEndian(db.AsSpan(36));
                Assert.True(free > 0, "test database has no free pages");
                BinaryPrimitives.WriteUInt32BigEndian(db.AsSpan(36), free + 1);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>A closed, checkpointed store with several pages and some free ones.</summary>
    public static byte[] RealDatabase(string path)
    {
        FillWithFreePages(path);
        Assert.False(File.Exists(path + "-wal"));
        return File.ReadAllBytes(path);
    }

    /// <summary>Writes a few hundred rows and deletes a third of them, so the file has free pages.</summary>
    public static void FillWithFreePages(string path)
    {
        using var store = PrefsStore.Open(path);
        for (int i = 0; i < 300; i++) store.SetString("k" + i, new string((char)('a' + i % 26), 200));
        store.Save();
        for (int i = 0; i < 100; i++) store.DeleteKey("k" + i);
    }

    public static SqliteConnection OpenRaw(string path, bool createTable = true)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        if (createTable)
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>The rows as a separate reader sees them: key to stored value.</summary>
    public static Dictionary<string, object?> ReadRows(string path)
    {
        using var connection = OpenRaw(path, createTable: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, object?>(StringComparer.Ordinal);
        while (reader.Read()) rows.Add(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetValue(1));
        return rows;
    }

    /// <summary>One row exactly as stored: its kind, the SQLite type of its value and the value quoted as SQL.</summary>
    public static string RawRow(string path, string key)
    {
        using var connection = OpenRaw(path, createTable: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT quote(kind) || ' ' || typeof(value) || ' ' || quote(value) FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (string)command.ExecuteScalar()!;
    }

    public static string QuickCheck(string path)
    {
        using var connection = OpenRaw(path, createTable: false);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        return (string)command.ExecuteScalar()!;
    }
}
