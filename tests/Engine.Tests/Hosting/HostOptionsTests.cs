/*
 * Checks that values given in the host options reach the parts that use them: folder and log
 * names, screen and canvas sizes, the sound device and the default data folder. The first two
 * tests read the results from a running or newly built host, while the last two call the deciding
 * functions directly. Those two change environment variables, which belong to the whole process,
 * so they put them back in a finally block.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>The app's names and screen shape come from the options its host starts with.</summary>
public sealed class HostOptionsTests
{
    [Fact]
    public void AHeadlessHostNamesItsTemporaryFolderAndLogAfterTheApp()
    {
        string dataPath;
        using (var host = new HeadlessHost(new HostOptions { TempFolderPrefix = "testgame-", LogToFile = true, LogFileName = "testgame.log" }))
        {
            dataPath = host.DataPath;
            // GetTempPath ends with a separator and GetDirectoryName returns none, so one is added
            // before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetDirectoryName(dataPath) + Path.DirectorySeparatorChar);
            Assert.StartsWith("testgame-", Path.GetFileName(dataPath));
            Assert.Equal(Path.Combine(dataPath, "testgame.log"), Log.FilePath);
        }
        // Disposing the host deletes its temporary folder, including the log it wrote there.
        Assert.False(Directory.Exists(dataPath));
    }

    [Fact]
    public void TheScreenAndTheCanvasesDefaultSizeComeFromTheOptions()
    {
        using (var host = new HeadlessHost(new HostOptions { ScreenWidth = 800, ScreenHeight = 600, ReferenceResolution = new Vector2(1600, 1200) }))
        {
            host.Start();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Assert.Equal(new Vector2(800, 600), Input.ScreenSize);
            Assert.Equal(new Vector2(1600, 1200), canvas.ReferenceResolution);
            Assert.Equal(new Vector2(1600, 1200), canvas.Size);
        }
        // A host with default options shows that the 1600 by 1200 set before does not carry over
        // to new canvases.
        using (new HeadlessHost())
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Assert.Equal(new HostOptions().ReferenceResolution, canvas.ReferenceResolution);
        }
    }

    [Theory]
    [InlineData(false, "TESTGAME_NO_AUDIO", "1", true)]
    [InlineData(false, "TESTGAME_NO_AUDIO", "0", false)]
    [InlineData(false, null, "1", false)]
    [InlineData(true, null, null, true)]
    public void TheSoundDeviceStaysClosedHeadlessOrWhenTheAppsNoAudioVariableIsOne(bool headless, string? variable, string? value, bool closed)
    {
        const string SET = "TESTGAME_NO_AUDIO";
        // A null value removes the variable. In the third case it is set to 1 but the options name
        // no variable, so it has no effect.
        Environment.SetEnvironmentVariable(SET, value);
        try
        {
            Assert.Equal(closed, AudioDevice.StaysClosed(headless, new HostOptions { NoAudioVariable = variable }));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SET, null);
        }
    }

    [SkippableFact]
    public void TheDefaultDataFolderIsTheAppsFolderInTheUsersData()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-data");
            Assert.Equal("/tmp/xdg-data/Testgame", DataFolder.DefaultPath("Testgame"));
            // Without the variable the path falls back to .local/share under the user's home.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Testgame"), DataFolder.DefaultPath("Testgame"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
