/*
 * Checks how Breakroom.CommandLine.Parse turns an argument array into launch options and an exit
 * code, with string or null writers passed in so that its output can be inspected or dropped. A
 * refused command line gives null options and code 2, an accepted one gives options and code 0.
 * Help gives null options with code 0, so the code alone does not tell a caller whether to launch.
 */
using Breakroom;

namespace Game.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// Scene names must be registered before parsing, since one case expects "Nowhere" to be
    /// unknown and another expects "LoopDemo" to be accepted. xUnit builds a new instance per case,
    /// so this runs repeatedly in one process.
    /// </summary>
    public CommandLineTests() => GameScenes.RegisterAll();

    [Theory]
    [InlineData("--bogus", "Unrecognized")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames must be a whole number above 0")]
    [InlineData("--seconds -1", "--seconds must be a number above 0")]
    [InlineData("--headless", "--headless needs --frames or --seconds")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--scene Nowhere", "unknown scene \"Nowhere\"")]
    public void BadOptionsGiveOneErrorLineThenTheUsageAndExitCodeTwo(string args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Splitting on single spaces means no argument in the cases above can itself contain a
        // space.
        var (options, code) = Breakroom.CommandLine.Parse(args.Split(' '), output, error);
        Assert.Null(options);
        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n');
        Assert.StartsWith("breakroom: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.Contains("Usage:", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        var (options, code) = Breakroom.CommandLine.Parse(
            ["--data-dir", "/tmp/x", "--scene", "LoopDemo", "--headless", "--frames", "5", "--log"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        // Comparing the whole value also catches an option that lands in another's slot; the two
        // nulls and the false belong to options that were not passed.
        Assert.Equal(new LaunchOptions("/tmp/x", "LoopDemo", true, 5, null, null, false, true), options);
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        var output = new StringWriter();
        var (options, code) = Breakroom.CommandLine.Parse(["--help"], output, TextWriter.Null);
        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (var o in new[] { "--data-dir", "--scene", "--headless", "--frames", "--seconds", "--screenshot", "--fullscreen", "--log" })
            Assert.Contains(o, output.ToString());
    }
}
