/*
 * Runs the loop demo as a separate process and then opens its prefs.db to see whether the launch
 * count reached the disk. One test lets the demo end by its frame limit, the other ends it with a
 * signal. The store is read only after the process has exited, and each test has its own data
 * directory.
 */
using System.Runtime.InteropServices;
using Engine.Storage;
using Samples.LoopDemo;
using Samples.Tests.App;

namespace Samples.Tests.LoopDemo;

/// <summary>The loop demo counts its launches with a value it never saves itself: every normal end must flush it.</summary>
public sealed class LoopDemoProcessTests
{
    [Fact]
    public void AHeadlessRunCountsItsLaunchesInTheStore()
    {
        var dir = SampleProcess.TempDir();
        try
        {
            // Both runs share one directory, so a total of 2 needs the second launch to read back
            // what the first one stored.
            for (int i = 0; i < 2; i++)
            {
                var (code, output, err) = SampleProcess.Run("--headless", "--frames", "30", "--scene", LoopDemoScene.NAME, "--data-dir", dir);
                Assert.True(code == 0, err);
                Assert.Contains("ran 30 frames", output);
            }
            using var store = PrefsStore.Open(Path.Combine(dir, "prefs.db"));
            Assert.Equal(2, store.GetInt(DemoField.LAUNCHES_KEY));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableTheory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void ASignalEndsTheSampleCleanlyAndFlushesTheStore(PosixSignal signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        var dir = SampleProcess.TempDir();
        try
        {
            // The time limit is far longer than the test, so only the signal can end the process
            // normally.
            using var p = SampleProcess.Start("--headless", "--seconds", "100000", "--scene", LoopDemoScene.NAME, "--data-dir", dir);
            var stderr = p.StandardError.ReadToEndAsync();
            // The store appears once the host runs; the launch is counted in the first frame.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(dir, "prefs.db")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            // The file can exist before the first frame has counted the launch, so the signal
            // waits a little longer.
            Thread.Sleep(500);
            Assert.False(p.HasExited, "the sample ended on its own");
            // The native call needs the system's own numbers; the PosixSignal members have
            // negative values and cannot be passed on.
            int signo = signal == PosixSignal.SIGTERM ? 15 : 2;
            Assert.Equal(0, kill(p.Id, signo));
            Assert.True(p.WaitForExit(30_000), "the sample did not end after the signal");
            // Exit code 0 shows that the sample handled the signal and shut down, since a process
            // killed by it would report another code.
            Assert.True(p.ExitCode == 0, stderr.Result);
            using var store = PrefsStore.Open(Path.Combine(dir, "prefs.db"));
            Assert.Equal(1, store.GetInt(DemoField.LAUNCHES_KEY));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
