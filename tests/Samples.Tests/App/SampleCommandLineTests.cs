/*
 * Checks the samples' command line at two levels. Parse is called directly with string writers to
 * see its options, exit code and messages, and SampleProcess runs the built program to see what a
 * shell would get. Bad input must leave standard output empty and put its message on the error
 * stream.
 */
namespace Samples.Tests.App;

public sealed class SampleCommandLineTests
{
    [Theory]
    [InlineData("--bogus", "Unrecognized")]
    [InlineData("--scene Nowhere", "unknown sample \"Nowhere\" (samples: Showcase, UIGallery, LoopDemo, MessageLineDemo)")]
    [InlineData("--frames 30", "choose the sample to run with --scene NAME")]
    [InlineData("--scene LoopDemo --frames 0", "--frames must be a whole number above 0")]
    [InlineData("--scene LoopDemo --seconds -1", "--seconds must be a number above 0")]
    [InlineData("--scene LoopDemo --headless", "--headless needs --frames or --seconds")]
    [InlineData("--scene Showcase --headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--scene Showcase --fullscreen", "Unrecognized")]
    public void BadOptionsGiveOneErrorLineThenTheUsageAndExitCodeTwo(string args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Splitting at spaces turns "--scene Nowhere" into two arguments, so a row here cannot
        // hold a value that itself contains a space.
        var (options, code) = SampleCommandLine.Parse(args.Split(' '), output, error);
        Assert.Null(options);
        Assert.Equal(SampleCommandLine.EXIT_USAGE, code);
        var lines = error.ToString().Split('\n');
        Assert.StartsWith("samples: ", lines[0]);
        // The specific message has to be on the first line; the usage text may follow anywhere
        // after it.
        Assert.Contains(expected, lines[0]);
        Assert.Contains("Usage:", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        var (options, code) = SampleCommandLine.Parse(
            ["--scene", "UIGallery", "--frames", "20", "--screenshot", "g.png", "--data-dir", "/tmp/s"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(SampleCommandLine.EXIT_OK, code);
        // Compares the whole options value, so the limit that was not given must be null: seconds
        // here, frames in the headless case below.
        Assert.Equal(new SampleOptions("UIGallery", false, 20, null, "g.png", "/tmp/s"), options);
        var (headless, _) = SampleCommandLine.Parse(["--scene", "LoopDemo", "--headless", "--seconds", "1.5"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(new SampleOptions("LoopDemo", true, null, 1.5, null, null), headless);
    }

    [Fact]
    public void ALaunchWithoutASceneListsTheSamplesAndSucceeds()
    {
        var (code, output, err) = SampleProcess.Run();
        Assert.True(code == 0, err);
        var lines = output.Trim().Split('\n');
        Assert.Contains("--scene NAME", lines[0]);
        // After the heading line, the first word of each line is a sample's name, and the order
        // counts.
        Assert.Equal(["Showcase", "UIGallery", "LoopDemo", "MessageLineDemo"], lines.Skip(1).Select(l => l.Trim().Split(' ')[0]));
    }

    [Fact]
    public void ABadOptionExitsWithCodeTwo()
    {
        var (code, output, err) = SampleProcess.Run("--scene", "Nowhere");
        // The literal pins the number a calling shell receives.
        Assert.Equal(2, code);
        Assert.StartsWith("samples: unknown sample \"Nowhere\"", err);
        Assert.Equal("", output);
    }
}
