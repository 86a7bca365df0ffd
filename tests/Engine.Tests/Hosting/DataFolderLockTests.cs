/*
 * Checks who may open a data folder, using a temporary folder that is deleted after each test. A
 * second host on a folder in use must fail in its constructor and leave files and static state
 * alone, and a later host must find the first one's saved values.
 */
using Engine;
using Engine.Storage;

namespace Engine.Tests.Hosting;

/// <summary>One host per data folder: the folder's lock file keeps a second one off it.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void ASecondHostOnAFolderInUseFailsWithoutTouchingAFileAndALaterOneRuns()
    {
        var options = new HostOptions { DataPath = _dir, LogToFile = true, AppName = "Testgame", LogFileName = "testgame.log" };
        using (var first = new HeadlessHost(options))
        {
            first.Start();
            PlayerPrefs.SetInt("Stage", 23);
            first.Flush();
            first.Step(3);
            Log.Info("first host running");
            // Taken after the first host's own writes, so a difference in the second snapshot
            // would come from the failed constructor.
            var before = Snapshot();

            var ex = Assert.Throws<DataFolderInUseException>(() => new HeadlessHost(options));
            Assert.Equal($"another copy of Testgame is already running on {Path.GetFullPath(_dir)}", ex.Message);
            Assert.Equal(before, Snapshot());
            // The log and the data path are static, so a failed second host could have redirected
            // them.
            Assert.Equal(Path.Combine(first.DataPath, "testgame.log"), Log.FilePath);
            Assert.Equal(first.DataPath, Application.DataPath);
        }

        // Disposing the host released the lock.
        using var later = new HeadlessHost(new HostOptions { DataPath = _dir });
        later.Start();
        Assert.Equal(23, PlayerPrefs.GetInt("Stage"));
    }

    [Fact]
    public void ALockFileThatCannotBeOpenedIsAnUnwritableFolderNotACopyInUse()
    {
        // A directory with the lock file's name cannot be opened as a file. Throws accepts only
        // the exact type, so an in-use exception would fail here.
        Directory.CreateDirectory(Path.Combine(_dir, "data.lock"));
        var ex = Assert.Throws<DataFolderException>(() => new HeadlessHost(new HostOptions { DataPath = _dir }));
        Assert.Contains("is not writable", ex.Message);
    }

    private List<string> Snapshot() => FolderSnapshot.Of(_dir);
}
