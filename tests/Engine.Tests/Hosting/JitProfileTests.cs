/*
 * Checks where start-up profiles are cached and which of them survive pruning. The first test
 * passes the XDG value as an argument, so it leaves the environment untouched. The second fills a
 * temporary folder with dated files, prunes it once and compares the names that are left.
 */
namespace Engine.Tests.Hosting;

/// <summary>The start-up profile's cache folder and the pruning that keeps one profile per recent build.</summary>
public sealed class JitProfileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-jitprofile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    [SkippableTheory]
    [InlineData("/var/cache/me", "/var/cache/me/Game")]
    [InlineData("relative/cache", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheCacheFolderIsTheXdgOneWhenItIsAnAbsolutePathElseTheHomeCache(string? xdg, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rule is Linux's");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A null expectation stands for the home cache, whose path is known only at run time and
        // so cannot be written in an attribute.
        Assert.Equal(expected ?? Path.Combine(home, ".cache", "Game"), JitProfile.CacheFolder("Game", xdg));
    }

    [Fact]
    public void PruningKeepsThisProfileTheNewestOthersAndUnrelatedFiles()
    {
        Directory.CreateDirectory(_dir);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Three more than are kept, so exactly the three oldest must go.
        int others = JitProfile.KEPT_OTHER_BUILDS + 3;
        for (int i = 0; i < others; i++)
        {
            string file = Path.Combine(_dir, $"startup-old{i:00}.jitprofile");
            File.WriteAllText(file, "x");
            // Explicit times a day apart make the age order certain; files written in quick
            // succession could share a timestamp.
            File.SetLastWriteTimeUtc(file, start.AddDays(i));
        }
        // This launch's own profile is the oldest file and still stays.
        File.WriteAllText(Path.Combine(_dir, "startup-this.jitprofile"), "x");
        File.SetLastWriteTimeUtc(Path.Combine(_dir, "startup-this.jitprofile"), start.AddDays(-1));
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "x");

        JitProfile.RemoveOthers(_dir, "startup-this.jitprofile");

        var left = Directory.EnumerateFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // The range starts at index 3, so old00, old01 and old02 are the ones expected to be gone.
        var newest = Enumerable.Range(others - JitProfile.KEPT_OTHER_BUILDS, JitProfile.KEPT_OTHER_BUILDS).Select(i => $"startup-old{i:00}.jitprofile");
        Assert.Equal(["notes.txt", .. newest, "startup-this.jitprofile"], left);
    }
}
