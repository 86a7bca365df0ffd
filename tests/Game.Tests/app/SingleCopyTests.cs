/*
 * Checks the lock on a data folder by running the game process against a folder that is already
 * held, either by a headless host inside the test process or by a second game process. A refusal
 * shows as exit code 1 with an "already running" line on the error stream. Each test has its own
 * temporary folder, which Dispose deletes after the test method has let go of its holder.
 */
using Breakroom;
using Engine;
using Engine.Tests.Hosting;
using Tests.Shared;

namespace Game.Tests.App;

/// <summary>One running copy of the game per data folder.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SingleCopyTests(WindowDisplay display) : IDisposable
{
    private readonly string _dir = GameProcess.TempDir();

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASecondCopyOnAFolderInUseSaysSoAndTouchesNoFile()
    {
        // The block ends the first copy's hold before the last run, which must then succeed on the
        // same folder.
        using (var first = HoldTheFolder())
        {
            first.Prefs.SetInt("Stage", 7);
            // Flushed before the snapshot, so that the holder's own stored value is not mistaken
            // for a change made by the second copy.
            first.Flush();
            var before = Snapshot();
            // Even with --log the refused copy may print only the one error line.
            var (code, output, err) = GameProcess.Run("--headless", "--frames", "5", "--scene", "StagePreview", "--data-dir", _dir, "--log");
            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.Equal($"breakroom: another copy of Breakroom is already running on {_dir}", Assert.Single(err.TrimEnd().Split('\n')));
            Assert.Equal(before, Snapshot());
        }
        var (after, printed, _) = GameProcess.Run("--headless", "--frames", "5", "--scene", "StagePreview", "--data-dir", _dir);
        Assert.Equal(0, after);
        Assert.Contains("ran 5 frames", printed);
    }

    [Fact]
    public void AKilledCopyLeavesNoLockBehind()
    {
        // A headless copy plays on game time, far faster than real time, so it keeps writing (its backups among
        // them): this checks the lock alone, not the files.
        using var first = GameProcess.Start("--headless", "--seconds", "10000000", "--scene", "StagePreview", "--data-dir", _dir);
        // Both streams are drained in the background, as a full pipe would block the long-running
        // copy.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            // The preferences file is the sign that the first copy is up on the folder. The wait
            // also ends if that copy exits or a minute passes.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(_dir, Host.PREFS_FILE_NAME)) && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
            Assert.False(first.HasExited, "the first copy ended");
            var (code, _, err) = GameProcess.Run("--headless", "--frames", "5", "--scene", "StagePreview", "--data-dir", _dir);
            Assert.Equal(1, code);
            Assert.Contains("already running", err);

            // A killed process runs no cleanup of its own, so the lock must vanish with it. Kill
            // does not wait for the end, hence the wait before the next run.
            first.Kill();
            Assert.True(first.WaitForExit(30_000));
            (code, var output, err) = GameProcess.Run("--headless", "--frames", "5", "--scene", "StagePreview", "--data-dir", _dir);
            Assert.True(code == 0, err);
            Assert.Contains("ran 5 frames", output);
        }
        finally
        {
            // After a failed assertion the copy may still be running. It has to be gone, and its
            // streams read out, before Dispose deletes the folder.
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
            _ = (firstOut.Result, firstErr.Result);
        }
    }

    [SkippableFact]
    public void ASecondCopyInTheWindowSaysSoAndOpensNoGameWindow()
    {
        display.Require();
        using var first = HoldTheFolder();
        var (code, _, err) = GameProcess.Run("--frames", "5", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Contains("already running", Assert.Single(err.TrimEnd().Split('\n')));
        // The game's window would have remembered its placement.
        Assert.False(File.Exists(Path.Combine(_dir, "window.json")));
    }

    [Theory]
    [InlineData("--check-data", "data: stages=")]
    [InlineData("--help", "--data-dir")]
    public void ToolsThatNeedNoFolderRunBesideACopyInUse(string option, string printed)
    {
        using var first = HoldTheFolder();
        var (code, output, err) = GameProcess.Run(option, "--data-dir", _dir);
        Assert.True(code == 0, err);
        Assert.Contains(printed, output);
    }

    /// <summary>A host in this process holds the folder as a running copy of the game does.</summary>
    private HeadlessHost HoldTheFolder() =>
        new(new HostOptions { DataPath = _dir, AppName = Program.APP_NAME, LockFileName = Program.LOCK_FILE_NAME });

    private List<string> Snapshot() => FolderSnapshot.Of(_dir);
}
