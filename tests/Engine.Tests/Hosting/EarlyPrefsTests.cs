using Engine.Storage;
using static Engine.Tests.Storage.StoreFiles;

namespace Engine.Tests.Hosting;

/// <summary>
/// A host asked to open its preference store early opens it on a worker while it starts; whoever uses the store
/// first gets the same store, the same recovery from a damaged file and the same failure as opening it then.
/// </summary>
public sealed class EarlyPrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-earlyprefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    private HeadlessHost Host(bool early) => new(new HostOptions { DataPath = _dir, OpenPrefsEarly = early });

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ValuesSavedByOneHostAreReadByTheNextWhicheverWayEachOpenedItsStore(bool firstEarly, bool secondEarly)
    {
        using (var first = Host(firstEarly))
        {
            first.Start();
            first.Prefs.SetInt("coins", 1200);
            first.Prefs.SetString("name", "Ada");
        }
        using var second = Host(secondEarly);
        second.Start();
        Assert.Equal(1200, second.Prefs.GetInt("coins"));
        Assert.Equal("Ada", PlayerPrefs.GetString("name"));
        Assert.Null(second.Prefs.RecoveredFrom);
    }

    [Fact]
    public void ADamagedFileOpenedEarlyIsMovedAsideAndAFreshStoreStarted()
    {
        MakeDamaged(Path.Combine(_dir, Engine.Host.PREFS_FILE_NAME), "random bytes");
        using var host = Host(early: true);
        host.Start();

        Assert.NotNull(host.Prefs.RecoveredFrom);
        Assert.True(File.Exists(host.Prefs.RecoveredFrom));
        Assert.False(host.Prefs.HasKey("coins"));
    }

    [Fact]
    public void AStoreOpenedEarlyAndNeverUsedIsClosedBeforeTheFolderIsLetGo()
    {
        using (var unused = Host(early: true)) unused.Start();

        // Closed: the file can be replaced, and the folder taken by the next host.
        string file = Path.Combine(_dir, Engine.Host.PREFS_FILE_NAME);
        Assert.True(File.Exists(file));
        File.Move(file, file + ".moved");
        using var next = Host(early: true);
        next.Start();
        Assert.False(next.Prefs.HasKey("coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreThatCannotBeOpenedFailsAtFirstUseWithTheSameError(bool early)
    {
        // A folder where the file should be: neither a database nor something that can be moved aside as one.
        Directory.CreateDirectory(Path.Combine(_dir, Engine.Host.PREFS_FILE_NAME, "inside"));
        using var host = Host(early);
        host.Start();

        var error = Record.Exception(() => host.Prefs);

        Assert.NotNull(error);
        Assert.IsNotType<AggregateException>(error);
        Assert.Equal(_lazyError ??= LazyError(), error.GetType());
    }

    private static Type? _lazyError;

    private static Type LazyError()
    {
        string dir = Path.Combine(Path.GetTempPath(), "engine-earlyprefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, Engine.Host.PREFS_FILE_NAME, "inside"));
            return Assert.ThrowsAny<Exception>(() => PrefsStore.Open(Path.Combine(dir, Engine.Host.PREFS_FILE_NAME))).GetType();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
