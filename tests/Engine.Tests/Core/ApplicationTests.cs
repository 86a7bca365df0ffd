/*
 * Checks the application's contact with the outside world: opening links, closing the window,
 * preparing the data folder and keeping saved values. Hooks such as UrlOpener and CloseRequested
 * are replaced by small lambdas, so no browser or window is needed. The storage tests use real
 * temp paths and remove them in finally blocks.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://x.org/; rm -rf ~", true)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsLinksReachTheOpenerAsOneArgument(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var seen = new List<Uri>();
        Application.UrlOpener = seen.Add;
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
        if (opened) Assert.StartsWith(url.Split(';')[0], seen[0].OriginalString);
    }

    [Fact]
    public void TheCloseQuestionDecidesWhetherTheWindowClosesAndABrokenOneNeverKeepsItOpen()
    {
        using var host = new HeadlessHost();
        // With no question set, closing is allowed.
        Assert.True(Application.MayClose());
        int asked = 0;
        // Refuses the first time (1 > 1 is false) and agrees the second time (2 > 1).
        Application.CloseRequested = () => ++asked > 1;
        Assert.False(Application.MayClose());
        Assert.True(Application.MayClose());
        Application.CloseRequested = static () => throw new InvalidOperationException("broken");
        // An exception from the question counts as a yes and does not reach the caller.
        Assert.True(Application.MayClose());
    }

    [Fact]
    public void AnUnwritableDataFolderIsAClearError()
    {
        // A file where the folder should be cannot become a folder.
        var file = Path.GetTempFileName();
        try
        {
            var ex = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(Path.Combine(file, "sub")));
            Assert.Contains("cannot be created", ex.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ValuesWrittenThroughTheHostSurviveARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "br-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host must be disposed before the second opens the same folder, because
            // disposal is what writes the values.
            using (var host = new HeadlessHost(new HostOptions { DataPath = dir }))
            {
                host.Start();
                Engine.Storage.PlayerPrefs.SetInt("Money", 1234);
                // Non-ASCII letters and markup characters show that encoding and escaping survive
                // the round trip.
                Engine.Storage.PlayerPrefs.SetString("Name", "ÄÖ <&>");
                // No explicit save: closing the host flushes.
            }
            using (var host = new HeadlessHost(new HostOptions { DataPath = dir }))
            {
                host.Start();
                Assert.Equal(1234, Engine.Storage.PlayerPrefs.GetInt("Money"));
                Assert.Equal("ÄÖ <&>", Engine.Storage.PlayerPrefs.GetString("Name"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
