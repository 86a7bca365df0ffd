/*
 * Checks that a data folder in use by one copy of the game turns away a second copy, using real
 * child processes and, where a full first copy is not needed, a HeadlessHost in the test process
 * that takes the same lock file. The refused copy must exit with code 1 and one error line, and
 * folder snapshots or a missing file show that it left nothing behind. Each test has its own
 * temporary folder, which can be deleted only after the processes and hosts using it have ended.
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

    /// <summary>
    /// Runs after the test method has returned, when its using locals have already released the
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASecondCopyOnAFolderInUseSaysSoAndTouchesNoFileAndAKilledFirstCopyLeavesNoLock()
    {
        // Ten million seconds is about 115 days, so the first copy runs until the test kills it.
        using var first = GameProcess.Start("--headless", "--seconds", "10000000", "--scene", "StagePreview", "--data-dir", _dir, "--log");
        // Both pipes are drained from the start, because a child blocks once a redirected pipe is
        // full and nobody reads it.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            // The first copy must have gone quiet before this point, otherwise its own writes
            // would show up as a difference in the later comparison.
            var before = SettledSnapshot(first);
            var (code, output, err) = GameProcess.Run("--headless", "--frames", "5", "--scene", "StagePreview", "--data-dir", _dir, "--log");
            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.Equal($"breakroom: another copy of Breakroom is already running on {_dir}", Assert.Single(err.TrimEnd().Split('\n')));
            Assert.Equal(before, Snapshot());
            Assert.False(first.HasExited, "the first copy ended");

            // A kill leaves the lock file, never the lock.
            first.Kill();
            Assert.True(first.WaitForExit(30_000));
            (code, output, err) = GameProcess.Run("--headless", "--frames", "5", "--scene", "StagePreview", "--data-dir", _dir);
            Assert.True(code == 0, err);
            Assert.Contains("ran 5 frames", output);
        }
        finally
        {
            // An assertion may fail while the first copy still runs, so it is ended and waited for
            // here; otherwise it would outlive the test and could hold files that Dispose deletes.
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
        // Without --headless this takes the windowed path, and --frames bounds the run should the
        // copy start after all.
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
        // The folder is locked before the tool runs, so exit code 0 shows that the option does its
        // work without needing the lock.
        using var first = HoldTheFolder();
        var (code, output, err) = GameProcess.Run(option, "--data-dir", _dir);
        Assert.True(code == 0, err);
        Assert.Contains(printed, output);
    }

    /// <summary>A host in this process holds the folder as a running copy of the game does.</summary>
    private HeadlessHost HoldTheFolder() =>
        new(new HostOptions { DataPath = _dir, AppName = Program.APP_NAME, LockFileName = Program.LOCK_FILE_NAME });

    /// <summary>The folder once the running copy has stopped writing to it (the same for half a second).</summary>
    private List<string> SettledSnapshot(System.Diagnostics.Process running)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var last = Snapshot();
        while (DateTime.UtcNow < deadline && !running.HasExited)
        {
            Thread.Sleep(500);
            var now = Snapshot();
            // Two equal snapshots are not enough: a slow start could give two equal ones before
            // anything is written, so the log and the preferences file must exist too.
            if (now.SequenceEqual(last) && File.Exists(Path.Combine(_dir, Host.LOG_FILE_NAME)) && File.Exists(Path.Combine(_dir, Host.PREFS_FILE_NAME)))
                return now;
            last = now;
        }
        // Also reached before the deadline when the first copy exits by itself; the last snapshot
        // in the message shows how far it got.
        throw new TimeoutException("the first copy did not settle: " + string.Join("; ", last));
    }

    private List<string> Snapshot() => FolderSnapshot.Of(_dir);
}
