/*
 * Tests the backup cycle of the preference store on real files in a private folder. SaveProgress
 * writes a known stage and amount, TakeBackup copies the store, and a second backup pushes the
 * first into the older slot. Tests then damage the store, the backups or both, and reopen the
 * store to see which file it recovers from. Results are checked through the store's recovery
 * properties, the raw rows, SQLite's quick_check and the captured log.
 */
using Engine.Storage;
using static Engine.Tests.Storage.StoreFiles;

namespace Engine.Tests.Storage;

/// <summary>Backups of the store: taken through SQLite's online backup, checked, rotated, and restored when the store is damaged.</summary>
public sealed class PrefsBackupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breakroom-backup-tests", Guid.NewGuid().ToString("N"));
    private readonly string _path;

    public PrefsBackupTests() => _path = Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // A test that never created the folder leaves nothing to delete, which is not a failure.
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private string Newest => PrefsBackup.NewestPath(_path);
    private string Older => PrefsBackup.OlderPath(_path);

    /// <summary>
    /// Disposing the store is what saves the values, so the file is complete and closed when this
    /// returns and can be backed up or damaged at once.
    /// </summary>
    private void SaveProgress(int stage, int money)
    {
        using var store = PrefsStore.Open(_path);
        store.SetInt("Stage", stage);
        store.SetInt("Money", money);
        store.SetString("name", "ada");
    }

    private PrefsBackupResult TakeBackup()
    {
        var result = PrefsBackup.Take(_path);
        Assert.True(result.Succeeded, result.Problem);
        return result;
    }

    [Fact]
    public void A_backup_is_a_checked_copy_and_the_one_it_replaces_is_kept_as_the_older()
    {
        SaveProgress(stage: 3, money: 100);
        var first = TakeBackup();
        SaveProgress(stage: 4, money: 250);
        var second = TakeBackup();

        Assert.Equal(Newest, first.Path);
        Assert.Equal(Newest, second.Path);
        // The second backup holds stage 4 and the first, with stage 3, has moved to the older
        // slot. Both calls reported the same path because a new backup goes to the newest slot.
        Assert.Equal(4L, ReadRows(Newest)["Stage"]);
        Assert.Equal(250L, ReadRows(Newest)["Money"]);
        Assert.Equal(3L, ReadRows(Older)["Stage"]);
        Assert.Equal("ok", QuickCheck(Newest));
        // One self-contained file each: no temporary copy, journal or WAL left beside them.
        Assert.Equal(
            ["prefs.db", "prefs.db.backup", "prefs.db.backup.1"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_copy_that_fails_quick_check_never_replaces_the_good_backups()
    {
        SaveProgress(stage: 3, money: 100);
        TakeBackup();
        SaveProgress(stage: 4, money: 250);
        TakeBackup();
        // Two backups exist by now, so the byte comparison below covers both slots: a rejected
        // copy must neither replace the newest nor trigger the rotation.
        byte[] newest = File.ReadAllBytes(Newest), older = File.ReadAllBytes(Older);

        // Damage that every row still reads through: only the check can tell. The online backup copies it as it is.
        FillWithFreePages(_path);
        Damage(_path, "wrong freelist count");
        var result = PrefsBackup.Take(_path);

        Assert.False(result.Succeeded);
        Assert.Null(result.Path);
        Assert.Contains("quick_check", result.Problem);
        Assert.Equal(newest, File.ReadAllBytes(Newest));
        Assert.Equal(older, File.ReadAllBytes(Older));
        Assert.False(File.Exists(Newest + ".tmp"));
    }

    [Fact]
    public void No_store_file_means_no_backup_and_nothing_thrown()
    {
        var result = PrefsBackup.Take(_path);
        Assert.False(result.Succeeded);
        Assert.False(PrefsBackup.Exists(_path));
    }

    [Theory]
    [InlineData("first page zeroed")]
    [InlineData("garbled page")]
    [InlineData("truncated database")]
    [InlineData("cut to nothing")]
    public void A_store_damaged_at_open_is_moved_aside_and_its_newest_good_backup_restored(string damage)
    {
        FillWithFreePages(_path);
        SaveProgress(stage: 13, money: 5000);
        // These two times bracket the backup, so the time reported after the restore can be
        // checked without knowing it exactly.
        var before = DateTime.Now;
        TakeBackup();
        var after = DateTime.Now;
        // Saved after the last backup: that much is lost with the store.
        SaveProgress(stage: 14, money: 6000);
        Damage(_path, damage);
        // Read before the store is opened, because opening moves this file away; the moved file
        // must hold the same bytes.
        byte[] damaged = File.ReadAllBytes(_path);
        using var log = new LogCapture(_dir);

        using (var store = PrefsStore.Open(_path))
        {
            Assert.NotNull(store.RecoveredFrom);
            Assert.Equal(damaged, File.ReadAllBytes(store.RecoveredFrom));
            Assert.Equal(Newest, store.RestoredBackup);
            // The lower bound is one second looser, so a recorded time cut to whole seconds still
            // passes: a backup at 5.7 seconds recorded as 5 would otherwise fall before the start.
            Assert.InRange(store.RestoredBackupTakenAt!.Value, before.AddSeconds(-1), after);
            Assert.Equal(13, store.GetInt("Stage"));
            Assert.Equal(5000, store.GetInt("Money"));
            Assert.Equal("ada", store.GetString("name"));
            var (level, line) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains($"moved it to {store.RecoveredFrom} and restored the backup {Newest} taken at ", line);
            // Changes the restored store after recovery. Reopening must then show 15 while the
            // backup still shows 13, which proves that the two are separate files.
            store.SetInt("Stage", 15);
        }

        // The restored store is a store like any other; the backup it came from is still there.
        Assert.Equal("ok", QuickCheck(_path));
        using var reopened = PrefsStore.Open(_path);
        Assert.Null(reopened.RecoveredFrom);
        Assert.Equal(15, reopened.GetInt("Stage"));
        Assert.Equal(13L, ReadRows(Newest)["Stage"]);
    }

    [Fact]
    public void A_backup_that_fails_quick_check_is_never_restored_and_the_older_one_is()
    {
        // Stage 5 goes into the first backup, which the second backup moves to the older slot.
        // That makes 5 the value expected after the newest, with stage 6, is refused.
        SaveProgress(stage: 5, money: 500);
        TakeBackup();
        FillWithFreePages(_path);
        SaveProgress(stage: 6, money: 600);
        TakeBackup();
        // The newest backup's rows all read, but quick_check finds it damaged.
        Damage(Newest, "wrong freelist count");
        // Confirms that the damage is invisible to a plain read, so refusing this backup has to
        // come from quick_check and not from a failed query.
        Assert.Equal(6L, ReadRows(Newest)["Stage"]);
        Damage(_path, "first page zeroed");
        using var log = new LogCapture(_dir);

        using var store = PrefsStore.Open(_path);
        Assert.Equal(Older, store.RestoredBackup);
        Assert.Equal(5, store.GetInt("Stage"));
        Assert.Equal(500, store.GetInt("Money"));
        Assert.Contains(log.Lines, l => l.Line.StartsWith($"preference store backup {Newest} is damaged too (quick_check: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)] // never backed up
    [InlineData(1)] // the only backup damaged
    [InlineData(2)] // both damaged
    public void Without_a_good_backup_a_fresh_store_starts(int damagedBackups)
    {
        SaveProgress(stage: 5, money: 500);
        if (damagedBackups > 0)
        {
            TakeBackup();
            // The second backup fills the older slot. With one backup that slot is empty, which is
            // why the loop below filters by File.Exists.
            if (damagedBackups > 1) TakeBackup();
            foreach (string backup in new[] { Newest, Older }.Where(File.Exists)) Damage(backup, "first page zeroed");
        }
        Damage(_path, "first page zeroed");
        using var log = new LogCapture(_dir);

        using var store = PrefsStore.Open(_path);
        Assert.NotNull(store.RecoveredFrom);
        Assert.Null(store.RestoredBackup);
        Assert.Null(store.RestoredBackupTakenAt);
        Assert.False(store.HasKey("Stage"));
        // One line is expected per damaged backup tried, giving 0, 1 or 2 for the three cases, and
        // the line about the fresh store comes last.
        Assert.Equal(damagedBackups, log.Lines.Count(l => l.Line.Contains("is damaged too", StringComparison.Ordinal)));
        Assert.EndsWith("and started a fresh one", log.Lines[^1].Line);
    }

    [Fact]
    public void An_empty_store_file_is_a_new_store_until_there_is_a_backup()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(_path, []);
        using (var store = PrefsStore.Open(_path))
        {
            Assert.Null(store.RecoveredFrom);
            store.SetInt("Stage", 2);
        }
        TakeBackup();
        // The same empty file was accepted as a new store above. Now that a backup exists, it
        // counts as damage, and stage 2 comes back from the backup.
        File.WriteAllBytes(_path, []);

        using var again = PrefsStore.Open(_path);
        Assert.NotNull(again.RecoveredFrom);
        Assert.Equal(2, again.GetInt("Stage"));
    }

    [Fact]
    public void A_backup_taken_while_the_game_saves_holds_whole_transactions()
    {
        using var store = PrefsStore.Open(_path);
        // Shared by both threads through Volatile: the saving loop publishes its progress here and
        // the backup task stops once it reads 400 or more.
        int saved = 0;
        var backups = Task.Run(() =>
        {
            var results = new List<PrefsBackupResult>();
            while (Volatile.Read(ref saved) < 400) results.Add(PrefsBackup.Take(_path));
            return results;
        });
        // Coins and the level they bought go together in one save; a backup must never split them.
        for (int i = 1; i <= 400 || !backups.IsCompleted; i++)
        {
            // Money and Level get the same number before each save, so a backup that mixed two
            // transactions would show different values.
            store.SetInt("Money", i);
            store.SetInt("Level", i);
            // Fifty keys are reused in turn, so save 51 rewrites pad1. This gives each save a
            // larger write while the row count stays bounded.
            store.SetString("pad" + (i % 50), new string('x', 500));
            store.Save();
            Volatile.Write(ref saved, i);
            // Saving goes on past 400 until the backup task ends, so its last backup also runs
            // against a busy store. This cap keeps the loop finite if the task does not finish in
            // time.
            if (i > 100_000) break;
        }
        var taken = backups.GetAwaiter().GetResult();

        Assert.NotEmpty(taken);
        Assert.All(taken, r => Assert.True(r.Succeeded, r.Problem));
        // The newest file alone is opened here; the earlier ones were rotated out, and for them
        // the Succeeded flag is what gets checked.
        var rows = ReadRows(Newest);
        Assert.Equal(rows["Money"], rows["Level"]);
        Assert.Equal("ok", QuickCheck(Newest));
    }
}
