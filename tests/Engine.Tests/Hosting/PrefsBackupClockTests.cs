using Engine.Storage;
using static Engine.Tests.Storage.StoreFiles;

namespace Engine.Tests.Hosting;

/// <summary>The host backs the store up every five minutes of play (unscaled frame time) and when it closes.</summary>
public sealed class PrefsBackupClockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breakroom-backup-clock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private string StorePath => Path.Combine(_dir, Host.PREFS_FILE_NAME);

    [Fact]
    public void A_backup_is_taken_after_five_minutes_of_play_however_slow_the_game_runs_and_again_on_quit()
    {
        string newest = PrefsBackup.NewestPath(StorePath);
        using (var host = new HeadlessHost(new HostOptions { DataPath = _dir }))
        {
            host.Start();
            // Slowed to a standstill: game time stops, play time does not.
            Time.TimeScale = 0f;
            host.Prefs.SetInt("Stage", 7);
            host.Prefs.Save();

            host.Advance(PrefsBackupSchedule.INTERVAL_SECONDS - 1);
            Assert.False(host.Backups!.IsRunning);
            Assert.False(File.Exists(newest));

            host.Advance(1.5);
            host.Backups.WaitIdle();
            Assert.True(host.Backups.LastResult!.Value.Succeeded, host.Backups.LastResult.Value.Problem);
            Assert.Equal(7L, ReadRows(newest)["Stage"]);

            // Not again until another five minutes have passed.
            host.Prefs.SetInt("Stage", 8);
            host.Prefs.Save();
            host.Advance(PrefsBackupSchedule.INTERVAL_SECONDS - 2);
            host.Backups.WaitIdle();
            Assert.Equal(7L, ReadRows(newest)["Stage"]);

            // Set but not saved: a clean quit saves it, then backs the store up as it is on disk.
            host.Prefs.SetInt("Stage", 9);
        }

        Assert.Equal(9L, ReadRows(newest)["Stage"]);
        Assert.Equal(7L, ReadRows(PrefsBackup.OlderPath(StorePath))["Stage"]);
    }

    [Fact]
    public void A_host_that_never_opened_its_store_leaves_no_backup()
    {
        using (var host = new HeadlessHost(new HostOptions { DataPath = _dir }))
        {
            host.Start();
            host.Step(10);
            Assert.Null(host.Backups);
        }
        Assert.False(PrefsBackup.Exists(StorePath));
    }
}
