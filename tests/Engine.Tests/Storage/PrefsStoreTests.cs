/*
 * Tests the preference store against real SQLite files in a private folder. Values are set through
 * the store and then checked in three places: the same instance, a reopened one, and the raw rows
 * in the file. That separates what is held in memory from what has been saved, since changes reach
 * the file on Save or Dispose. Further tests abandon a store unsaved, let two connections compete
 * for the write lock, and open damaged files. Those last ones must be moved aside with their side
 * files and replaced by a fresh store.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine.Storage;
using static Engine.Tests.Storage.StoreFiles;

namespace Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breakroom-prefs-tests", Guid.NewGuid().ToString("N"));
    private readonly string _path;

    public PrefsStoreTests()
    {
        // A folder that does not exist yet: Open has to make it.
        _path = Path.Combine(_dir, "save", "prefs.db");
    }

    /// <summary>
    /// Removes the whole tree, including files that were moved aside; a test that never opened a
    /// store has no folder to remove.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    // ---- values ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_values_round_trip(int value)
    {
        using (var store = PrefsStore.Open(_path))
        {
            store.SetInt("n", value);
            // The default is a number that no case uses, so a lost value cannot pass as a stored
            // one. The reopened read repeats the check against the file.
            Assert.Equal(value, store.GetInt("n", defaultValue: 12345));
        }
        using var reopened = PrefsStore.Open(_path);
        Assert.Equal(value, reopened.GetInt("n", defaultValue: 12345));
    }

    /// <summary>
    /// Includes values that ordinary comparison blurs or that a numeric column may alter: negative
    /// zero equals zero, NaN differs from itself under the == operator, and float.Epsilon is the
    /// smallest positive float.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.8f, -2.25e-7f, float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_values_round_trip_bit_for_bit(float value)
    {
        using (var store = PrefsStore.Open(_path))
        {
            store.SetFloat("f", value);
            // Comparing bit patterns tells -0 from 0 and checks NaN exactly, which comparing the
            // floats by value would not.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 99f)));
        }
        using var reopened = PrefsStore.Open(_path);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 99f)));
    }

    /// <summary>
    /// The awkward cases are the empty string, which must not turn into the default, an embedded
    /// NUL, which must not cut the text short, and characters outside ASCII.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "player one",
        "ünïcødé ключ 🎮",
        "line1\nline2\ttab",
        "nul\0inside",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_values_round_trip(string value)
    {
        using (var store = PrefsStore.Open(_path))
        {
            store.SetString("s", value);
            Assert.Equal(value, store.GetString("s", "default"));
        }
        using var reopened = PrefsStore.Open(_path);
        Assert.Equal(value, reopened.GetString("s", "default"));
    }

    [Fact]
    public void Writes_are_visible_at_once_but_reach_the_file_only_on_save()
    {
        using var store = PrefsStore.Open(_path);
        store.SetInt("volume", 7);
        Assert.True(store.HasKey("volume"));
        Assert.Equal(7, store.GetInt("volume"));

        // A key holds one value of one type: writing a string over the integer replaces it, so the
        // integer getter falls back to -1.
        store.SetString("volume", "loud");
        Assert.Equal("loud", store.GetString("volume"));
        Assert.Equal(-1, store.GetInt("volume", -1));
        // Both writes are still in memory, so a separate read of the file finds no rows.
        Assert.Empty(ReadRows(_path));

        store.Save();
        Assert.Equal(["volume"], ReadRows(_path).Keys);

        store.DeleteKey("volume");
        Assert.False(store.HasKey("volume"));
        Assert.Equal("gone", store.GetString("volume", "gone"));
        // The delete has not been saved, so the row is still in the file although the store
        // already reports the key as missing.
        Assert.Single(ReadRows(_path));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Getter_of_another_type_returns_the_default(string storedAs)
    {
        using (var store = PrefsStore.Open(_path))
        {
            Write(store, storedAs);
            AssertOnlyStoredTypeReads(store, storedAs);
        }
        using var reopened = PrefsStore.Open(_path);
        AssertOnlyStoredTypeReads(reopened, storedAs);

        static void Write(PrefsStore store, string kind)
        {
            // The stored value is a form of 3 in each case, so a getter that converted between
            // types would return 3 instead of its default and be caught.
            if (kind == "int") store.SetInt("k", 3);
            else if (kind == "float") store.SetFloat("k", 3f);
            else store.SetString("k", "3");
        }

        static void AssertOnlyStoredTypeReads(PrefsStore store, string kind)
        {
            Assert.Equal(kind == "int" ? 3 : -9, store.GetInt("k", -9));
            Assert.Equal(kind == "float" ? 3f : -9f, store.GetFloat("k", -9f));
            Assert.Equal(kind == "string" ? "3" : "none", store.GetString("k", "none"));
            // The key exists whatever its type, so a caller cannot take HasKey as proof that a
            // given getter will find a value.
            Assert.True(store.HasKey("k"));
        }
    }

    [Fact]
    public void Missing_key_returns_the_default()
    {
        using var store = PrefsStore.Open(_path);
        Assert.False(store.HasKey("nothing"));
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(5, store.GetInt("nothing", 5));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));
    }

    /// <summary>
    /// Pairs the expected parameter name with the call that must reject null. The name matters for
    /// SetString, where either argument can be at fault. The entries hold delegates, which the test
    /// runner cannot serialise, so the theory turns off enumeration at discovery.
    /// </summary>
    public static TheoryData<string, Action<PrefsStore>> NullArguments => new()
    {
        { "key", s => s.SetInt(null!, 1) },
        { "key", s => s.SetFloat(null!, 1f) },
        { "key", s => s.SetString(null!, "v") },
        { "value", s => s.SetString("k", null!) },
        { "key", s => s.GetInt(null!) },
        { "key", s => s.GetFloat(null!) },
        { "key", s => s.GetString(null!) },
        { "key", s => s.HasKey(null!) },
        { "key", s => s.DeleteKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NullArguments), DisableDiscoveryEnumeration = true)]
    public void Null_key_or_value_throws(string parameter, Action<PrefsStore> call)
    {
        using var store = PrefsStore.Open(_path);
        var ex = Assert.Throws<ArgumentNullException>(() => call(store));
        Assert.Equal(parameter, ex.ParamName);
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("a' OR '1'='1")]
    [InlineData("\"quoted\"")]
    [InlineData("it's")]
    [InlineData("%")]
    [InlineData("_")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("semi;colon")]
    [InlineData("")]
    public void Keys_with_sql_characters_are_stored_literally(string key)
    {
        using (var store = PrefsStore.Open(_path))
        {
            // A second row exposes a key that is treated as SQL or as a pattern: a delete matching
            // % as a wildcard, for instance, would take the decoy with it.
            store.SetInt("decoy", 1);
            store.SetString(key, "value of " + key);
        }

        var rows = ReadRows(_path);
        // Exactly two rows mean that the odd key neither overwrote the decoy nor altered the
        // table.
        Assert.Equal(2, rows.Count);
        Assert.Equal("value of " + key, rows[key]);
        Assert.Equal(1L, rows["decoy"]);

        using var reopened = PrefsStore.Open(_path);
        Assert.Equal("value of " + key, reopened.GetString(key));
        Assert.Equal(1, reopened.GetInt("decoy"));
        reopened.DeleteKey(key);
        reopened.Save();
        Assert.Equal(["decoy"], ReadRows(_path).Keys);
    }

    // ---- durability --------------------------------------------------------------------------------------------

    [Fact]
    public void Dispose_saves_and_a_fresh_connection_reads_the_file()
    {
        using (var store = PrefsStore.Open(_path))
        {
            store.SetInt("best", 9000);
            store.SetFloat("volume", 0.5f);
            store.SetString("name", "ada");
        }

        var rows = ReadRows(_path);
        Assert.Equal(3, rows.Count);
        // SQLite integers come back as long and reals as double, hence the 9000L. 0.5 has an exact
        // binary form, so the float widens without rounding error.
        Assert.Equal(9000L, rows["best"]);
        Assert.Equal(0.5, rows["volume"]);
        Assert.Equal("ada", rows["name"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_saved_values_survive_a_store_that_is_never_closed(bool save)
    {
        // The copy lives in a folder of its own, so opening it does not touch the live file that
        // is tested in the same loop.
        string crashImage = Path.Combine(_dir, "crash", "prefs.db");
        WriteAndAbandon(_path, crashImage, save);
        // Whatever a finalizer might do, it must not write unsaved values.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The files exactly as a killed process leaves them, and the live file a restarted game would open.
        foreach (string path in new[] { crashImage, _path })
        {
            using var store = PrefsStore.Open(path);
            // An interrupted store is not a damaged one: it must open normally, with the saved
            // values or, in the other case, with none.
            Assert.Null(store.RecoveredFrom);
            Assert.Equal(save, store.HasKey("level"));
            Assert.Equal(save ? 12 : -1, store.GetInt("level", -1));
            Assert.Equal(save ? "ada" : "", store.GetString("name"));
        }
    }

    /// <summary>
    /// Kept out of line so that the caller's frame holds no reference to the store; otherwise the
    /// collection that follows might not reach it. The store is deliberately left undisposed, since
    /// disposing would save.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteAndAbandon(string path, string crashImage, bool save)
    {
        var store = PrefsStore.Open(path);
        store.SetInt("level", 12);
        store.SetString("name", "ada");
        if (save) store.Save();

        // Copy while the connection is still open: the WAL has not been folded into the main file.
        Directory.CreateDirectory(Path.GetDirectoryName(crashImage)!);
        File.Copy(path, crashImage);
        // Saved rows may exist only in the WAL at this point, so a copy without it could lose
        // them.
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", crashImage + "-wal");
        // Keeps the store reachable until the copies are made. Without it the collector could
        // finalize the connection early and change the files being copied.
        GC.KeepAlive(store);
    }

    [Fact]
    public void Deletes_reach_the_file_on_save()
    {
        using (var store = PrefsStore.Open(_path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();

            store.DeleteKey("b");
            // Deleting a key that was never set must pass without an error and leave the other
            // changes in place.
            store.DeleteKey("never-set");
            // Set, delete and set again before one save: the last step wins, so the file ends with
            // 33.
            store.SetInt("c", 30);
            store.DeleteKey("c");
            store.SetInt("c", 33);
            // The three rows from the first save are still there because none of the later changes
            // has been saved.
            Assert.Equal(["a", "b", "c"], ReadRows(_path).Keys.Order());
            store.Save();
            Assert.Equal(["a", "c"], ReadRows(_path).Keys.Order());
            Assert.Equal(33L, ReadRows(_path)["c"]);

            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            store.SetInt("d", 4);
            // DeleteAll is pending too: the file still holds a and c, and d is not there yet.
            // Dispose then writes both changes, leaving d alone.
            Assert.Equal(2, ReadRows(_path).Count);
        }

        Assert.Equal(["d"], ReadRows(_path).Keys);
        using var reopened = PrefsStore.Open(_path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4, reopened.GetInt("d"));
    }

    [Fact]
    public void Dispose_twice_is_safe_and_later_use_throws()
    {
        var store = PrefsStore.Open(_path);
        store.SetInt("x", 1);
        store.Dispose();
        // The second call must do nothing, and the value saved by the first must still be in the
        // file at the end.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("x"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 2));
        Assert.Throws<ObjectDisposedException>(store.Save);
        Assert.Equal(1L, ReadRows(_path)["x"]);
    }

    // ---- two instances -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_stores_on_one_file_both_save_and_the_later_save_wins(bool firstSavesFirst)
    {
        // Both stores open before either writes, so neither has loaded the other's keys. Each save
        // must therefore write its own changes and leave other rows alone.
        using var first = PrefsStore.Open(_path);
        using var second = PrefsStore.Open(_path);
        first.SetInt("shared", 1);
        first.SetString("only-first", "a");
        second.SetInt("shared", 2);
        second.SetString("only-second", "b");

        (firstSavesFirst ? first : second).Save();
        (firstSavesFirst ? second : first).Save();

        Assert.Equal("ok", QuickCheck(_path));
        using var reopened = PrefsStore.Open(_path);
        // The shared key follows the last save: if the first store saves first, the second
        // overwrites 1 with 2, and in the other order 1 remains.
        Assert.Equal(firstSavesFirst ? 2 : 1, reopened.GetInt("shared"));
        Assert.Equal("a", reopened.GetString("only-first"));
        Assert.Equal("b", reopened.GetString("only-second"));
    }

    [Fact]
    public async Task Save_waits_for_another_instance_holding_the_write_lock()
    {
        using var log = new LogCapture(_dir);
        using var store = PrefsStore.Open(_path);
        store.SetInt("score", 10);

        using (var other = OpenRaw(_path))
        {
            using var lockTx = other.BeginTransaction();
            // The uncommitted insert holds SQLite's write lock, so the store's save cannot proceed
            // until the commit below.
            Execute(other, "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('other', 0, 5)", lockTx);

            // Save blocks its thread while it waits, so it runs on another one and leaves this one
            // free to release the lock.
            var save = Task.Run(store.Save);
            await Task.Delay(300);
            Assert.False(save.IsCompleted, "save should be waiting for the lock");
            lockTx.Commit();
            // The limit turns a save that never gets the lock into a failure instead of a hung
            // test run.
            await save.WaitAsync(TimeSpan.FromSeconds(30));
        }

        Assert.Empty(log.Lines);
        var rows = ReadRows(_path);
        Assert.Equal(10L, rows["score"]);
        Assert.Equal(5L, rows["other"]);
    }

    [Fact]
    public void Save_still_locked_after_the_timeout_logs_an_error_and_keeps_the_changes()
    {
        using var log = new LogCapture(_dir);
        // A short wait makes the save give up quickly while the other connection keeps its
        // transaction open.
        using var store = PrefsStore.Open(_path, busyTimeoutMs: 50);
        store.SetInt("score", 10);
        // The key is not in the store yet, but the delete must still be remembered, because the
        // other connection adds that row before the retry.
        store.DeleteKey("old");

        using (var other = OpenRaw(_path))
        {
            using var lockTx = other.BeginTransaction();
            Execute(other, "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('old', 0, 1)", lockTx);
            // Returns without throwing: the failure is reported as one error line, and the score
            // stays readable in memory.
            store.Save();
            var (level, line) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, level);
            Assert.Contains(store.FilePath, line);
            Assert.Equal(10, store.GetInt("score"));
            lockTx.Commit();
        }

        Assert.False(ReadRows(_path).ContainsKey("score"));
        // With the lock gone, a plain retry writes both kept changes: score appears and the row
        // old, committed in between, is deleted. No second line is logged.
        store.Save();
        Assert.Single(log.Lines);
        var rows = ReadRows(_path);
        Assert.Equal(10L, rows["score"]);
        Assert.False(rows.ContainsKey("old"));
    }

    // ---- damaged files -----------------------------------------------------------------------------------------

    public static TheoryData<string> DamageKinds => new()
    {
        "random bytes",
        "text file",
        "truncated database",
        "garbled page",
        "wrong freelist count",
        "another program's database",
    };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void Damaged_file_is_moved_aside_and_a_fresh_store_started(string kind)
    {
        MakeDamaged(_path, kind);
        byte[] damaged = File.ReadAllBytes(_path);
        // A side file left beside the path would belong to the wrong database once a fresh store
        // is made there, so it has to move together with the main file.
        File.WriteAllText(_path + "-wal", "stale side file");
        using var log = new LogCapture(_dir);

        using (var store = PrefsStore.Open(_path))
        {
            Assert.NotNull(store.RecoveredFrom);
            // The name ends in an eight-digit and a six-digit stamp, plus a counter if that name
            // was already taken.
            Assert.Matches(new Regex(@"prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$"), store.RecoveredFrom);
            Assert.Equal(damaged, File.ReadAllBytes(store.RecoveredFrom));
            Assert.Equal("stale side file", File.ReadAllText(store.RecoveredFrom + "-wal"));

            var (level, line) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.StartsWith($"preference store {store.FilePath} was damaged (", line);
            Assert.EndsWith($"; moved it to {store.RecoveredFrom} and started a fresh one", line);

            Assert.False(store.HasKey("k0"));
            store.SetString("fresh", "yes");
        }

        // The path now holds a new, sound database. Opening it again must report no recovery, keep
        // the value and add no further log line.
        Assert.Equal("ok", QuickCheck(_path));
        using var reopened = PrefsStore.Open(_path);
        Assert.Null(reopened.RecoveredFrom);
        Assert.Equal("yes", reopened.GetString("fresh"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Empty_file_is_a_valid_empty_store()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // Zero bytes is how SQLite represents a database with nothing in it, so this must not be
        // reported as damage.
        File.WriteAllBytes(_path, []);
        using var log = new LogCapture(_dir);

        using (var store = PrefsStore.Open(_path))
        {
            Assert.Null(store.RecoveredFrom);
            store.SetInt("a", 1);
        }

        Assert.Empty(log.Lines);
        Assert.Equal(1L, ReadRows(_path)["a"]);
    }

    [Fact]
    public void Moving_aside_twice_in_one_second_adds_a_counter()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // A fixed stamp makes both calls aim for the same name without depending on the clock.
        var stamp = new DateTime(2025, 1, 2, 3, 4, 5);
        File.WriteAllText(_path, "first");
        File.WriteAllText(_path + "-wal", "first wal");
        File.WriteAllText(_path + "-shm", "first shm");
        string first = PrefsStore.MoveAside(_path, stamp);

        // The second file has no side files, since the first move took them. Its moved name must
        // therefore have no -wal, which also shows that it did not pick up the first one's.
        File.WriteAllText(_path, "second");
        string second = PrefsStore.MoveAside(_path, stamp);

        Assert.Equal(_path + ".damaged-20250102-030405", first);
        Assert.Equal(_path + ".damaged-20250102-030405-1", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("first shm", File.ReadAllText(first + "-shm"));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(second + "-wal"));
        // A move leaves nothing at the old path, neither the main file nor its side files, so a
        // new store can start there.
        Assert.False(File.Exists(_path));
        Assert.False(File.Exists(_path + "-wal"));
        Assert.False(File.Exists(_path + "-shm"));
    }
}
