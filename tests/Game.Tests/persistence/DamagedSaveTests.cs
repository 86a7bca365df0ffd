using Engine;
using Engine.Storage;
using Game.Tests.Scenes;
using Lumkit.Manager;

namespace Game.Tests.Persistence;

/// <summary>
/// A save damaged between two launches: the next launch comes back with the progress of the last clean quit (its
/// backup) and says so on the message line; with no backup it starts afresh and says that instead.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly SaveFolder _save = new("br-damaged-");

    public void Dispose() => _save.Dispose();

    private string StorePath => Path.Combine(_save.Path, Host.PREFS_FILE_NAME);

    private record Progress(int Stage, int Money, int BallLevel, int SpeedLevel, int GetCoinLevel);

    private static Progress InPlay(PlayScene scene)
    {
        var i = scene.Injector;
        return new(i.StageIdIncrementer!.StageId, i.UserWallet!.HoldMoney, i.BallCountEnhancer!.NowLevel, i.SpeedEnhancer!.NowLevel, i.GetCoinEnhancer!.NowLevel);
    }

    /// <summary>Plays stage 1 to its reward with some upgrades bought before, then quits; returns the progress and when it quit.</summary>
    private (Progress Progress, DateTime From, DateTime To) PlayAndQuit()
    {
        Progress progress;
        DateTime from;
        using (var scene = new PlayScene(_save.Path))
        {
            scene.WriteWalls(1, 0);
            scene.Start(_ =>
            {
                PlayerPrefs.SetInt("Money", 1234);
                PlayerPrefs.SetInt("BallLevel", 3);
                PlayerPrefs.SetInt("SpeedLevel", 2);
                PlayerPrefs.SetInt("GetCoinLevel", 4);
            });
            scene.TakePlainReward();
            progress = InPlay(scene);
            Assert.Equal(2, progress.Stage);
            Assert.True(progress.Money > 1234, "the reward was not paid");
            from = DateTime.Now;
        }
        return (progress, from, DateTime.Now);
    }

    private void ZeroFirstPage()
    {
        using var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write);
        file.Write(new byte[4096]);
    }

    /// <summary>Launches on the damaged save; returns the message line as it is once the launch has drawn a few frames, and the progress in play.</summary>
    private (string? Message, bool Showing, Progress Progress, string? RecoveredFrom) Relaunch()
    {
        string? message = null;
        bool showing = false;
        using var again = new PlayScene(_save.Path);
        again.Start(host =>
        {
            host.Step(3);
            message = SystemMessage.Inst?.Message;
            showing = SystemMessage.Inst?.IsShowing ?? false;
        }, begin: false);
        // Still on screen when the title comes up behind it.
        Assert.True(again.Host.StepUntil(() => again.Injector.UITitle is { IsShown: true }, 900), "the title never showed");
        Assert.True(SystemMessage.Inst!.IsShowing, "the notice was gone before the title");
        Assert.Equal(message, SystemMessage.Inst.Message);
        return (message, showing, InPlay(again), PlayerPrefs.RecoveredFrom);
    }

    [Fact]
    public void A_save_damaged_after_a_clean_quit_comes_back_from_its_backup_and_the_player_is_told()
    {
        var (progress, from, to) = PlayAndQuit();
        ZeroFirstPage();

        var (message, showing, after, recoveredFrom) = Relaunch();

        Assert.Equal(progress, after);
        Assert.True(showing);
        // The backup was taken as the game quit.
        var minutes = new[] { from, to }.Select(t => $"Your save was damaged; progress from {t:HH:mm} was restored");
        Assert.Contains(message, minutes);
        Assert.NotNull(recoveredFrom);
        Assert.True(File.Exists(recoveredFrom));
    }

    [Fact]
    public void A_damaged_save_without_a_backup_starts_afresh_and_the_player_is_told()
    {
        PlayAndQuit();
        foreach (string backup in new[] { PrefsBackup.NewestPath(StorePath), PrefsBackup.OlderPath(StorePath) }) File.Delete(backup);
        ZeroFirstPage();

        var (message, showing, after, recoveredFrom) = Relaunch();

        Assert.Equal(new Progress(1, 0, 1, 1, 1), after);
        Assert.True(showing);
        Assert.Equal("Your save was damaged and could not be restored", message);
        Assert.NotNull(recoveredFrom);
    }

    [Fact]
    public void A_sound_save_shows_no_notice()
    {
        PlayAndQuit();

        using var again = new PlayScene(_save.Path);
        again.Start(host => host.Step(3), begin: false);
        Assert.False(SystemMessage.Inst!.IsShowing);
        Assert.Null(PlayerPrefs.RecoveredFrom);
    }
}
