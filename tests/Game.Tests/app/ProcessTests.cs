/*
 * The game is started as a child process and judged from outside, by its exit code, its standard
 * error and what it left in the data folder. Tests that read the store do so only after the
 * process has ended, and each uses a temporary folder that is deleted even on failure.
 */
using System.Runtime.InteropServices;
using Engine.Storage;
using Lumkit.Utils;

namespace Game.Tests.App;

/// <summary>The game as a whole process: exit codes, the data folder, and flushing on a signal.</summary>
public sealed class ProcessTests
{
    [Fact]
    public void ABadOptionExitsWithCodeTwo()
    {
        var (code, _, err) = GameProcess.Run("--nonsense");
        Assert.Equal(2, code);
        Assert.StartsWith("breakroom: ", err);
    }

    [Fact]
    public void AnUnwritableDataFolderGivesOneLineAndExitCodeOne()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The folder is placed beneath a regular file, so it cannot be created whatever rights
            // the test runs with.
            var (code, _, err) = GameProcess.Run("--headless", "--frames", "2", "--data-dir", Path.Combine(file, "data"));
            Assert.Equal(1, code);
            var line = Assert.Single(err.Trim().Split('\n'));
            Assert.Contains("data folder", line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AHeadlessRunCountsItsLaunchesInTheStore()
    {
        var dir = GameProcess.TempDir();
        try
        {
            // Two seconds of game time take the game past the logo into the main scene, which counts the launch.
            for (int i = 0; i < 2; i++)
            {
                var (code, output, err) = GameProcess.Run("--headless", "--frames", "120", "--data-dir", dir);
                Assert.True(code == 0, err);
                Assert.Contains("ran 120 frames", output);
            }
            using var store = PrefsStore.Open(Path.Combine(dir, "prefs.db"));
            // Both runs share one folder, so a count of 2 shows that the second launch read and
            // raised what the first had saved.
            Assert.Equal(2, store.GetInt(SessionCounter.PrefsKeys.AllSessionCount));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableTheory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void ASignalEndsTheGameCleanlyAndKeepsTheStore(PosixSignal signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        var dir = GameProcess.TempDir();
        try
        {
            // The time limit is far beyond the test's own, so only the signal can end the run.
            using var p = GameProcess.Start("--headless", "--seconds", "100000", "--data-dir", dir, "--log");
            // Reading in the background keeps the pipe from filling up and blocking the game, and
            // keeps the text for the failure message.
            var stderr = p.StandardError.ReadToEndAsync();
            // The main scene counts the launch as it loads; the log says when it starts loading.
            var log = Path.Combine(dir, "breakroom.log");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && ReadShared(log).Contains("LoadScene MainGame")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            // The log line marks only the start of loading, so the scene gets half a second to
            // count the launch.
            Thread.Sleep(500);
            Assert.False(p.HasExited, "the game ended on its own");
            // The enum's own values are not the system's signal numbers, so the raw ones are
            // given: 15 for SIGTERM, 2 for SIGINT.
            int signo = signal == PosixSignal.SIGTERM ? 15 : 2;
            Assert.Equal(0, kill(p.Id, signo));
            Assert.True(p.WaitForExit(30_000), "the game did not end after the signal");
            Assert.True(p.ExitCode == 0, stderr.Result);
            using var store = PrefsStore.Open(Path.Combine(dir, "prefs.db"));
            Assert.Equal(1, store.GetInt(SessionCounter.PrefsKeys.AllSessionCount));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string ReadShared(string path)
    {
        // The game still has the log open for writing, so this reader must allow others to write
        // or the open could fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
