/*
 * Feeds argument lists to the game's command-line parser and checks what it hands back: the
 * options, the exit code and the text written to the two given writers. Options with code 0 are
 * for starting the game, null options with code 0 mean the request was answered by printing, and
 * null options with code 2 mean the arguments were refused. Parsing also leaves ad values in
 * static ad network settings, so the tests that pass ad options clear them in a finally block.
 * Scenes are registered before any parsing because scene names are checked as part of it.
 */
using System.Reflection;
using Breakroom;

namespace Game.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the registration runs again
    /// before every row below and has to bear being repeated in one process.
    /// </summary>
    public CommandLineTests() => GameScenes.RegisterAll();

    /// <summary>
    /// Each row is a whole command line and a piece of the message it must cause. Some rows fail on
    /// one value, as 1.5 does for a range of 0 to 1; others hold good values in a combination that
    /// is refused, as --headless --frames 3 --screenshot a.png does.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unrecognized")]
    // A value that is not a number of the kind asked for is named, with what the option takes.
    [InlineData("--frames abc", "--frames must be a whole number above 0, not \"abc\"")]
    [InlineData("--frames 2.5", "--frames must be a whole number above 0, not \"2.5\"")]
    [InlineData("--frames 0", "--frames must be a whole number above 0, not \"0\"")]
    [InlineData("--seconds soon", "--seconds must be a number above 0, not \"soon\"")]
    [InlineData("--seconds Infinity", "--seconds must be a number above 0, not \"Infinity\"")]
    [InlineData("--seconds -1", "--seconds must be a number above 0")]
    [InlineData("--ad-fill half", "--ad-fill must be a number from 0 to 1, not \"half\"")]
    [InlineData("--ad-load-seconds x", "--ad-load-seconds must be a number of seconds from 0 to 3600, not \"x\"")]
    [InlineData("--headless", "--headless needs --frames or --seconds")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--scene Nowhere", "unknown scene \"Nowhere\"")]
    [InlineData("--autoplay --stages 0", "--stages must be a whole number above 0")]
    [InlineData("--stages 3", "--stages needs --autoplay")]
    [InlineData("--autoplay --scene StagePreview", "--autoplay plays the game")]
    [InlineData("--check-data --autoplay", "--check-data runs alone")]
    [InlineData("--autoplay --stages many", "--stages must be a whole number above 0, not \"many\"")]
    [InlineData("--ad-fill 1.5", "--ad-fill must be a number from 0 to 1")]
    [InlineData("--ad-fill -0.1", "--ad-fill must be a number from 0 to 1")]
    [InlineData("--ad-load-seconds -2", "--ad-load-seconds must be a number of seconds")]
    [InlineData("--ad-fail sometimes", "--ad-fail must be one of none, load, show, timeout")]
    [InlineData("--exit-on-title --autoplay", "--exit-on-title runs the game alone")]
    [InlineData("--shots /tmp/shots", "--shots needs --autoplay")]
    [InlineData("--headless --shots /tmp/shots", "--shots needs --autoplay")]
    [InlineData("--headless --autoplay --shots /tmp/shots", "--shots needs a window; leave out --headless")]
    [InlineData("--seed one", "--seed must be a whole number, not \"one\"")]
    [InlineData("--seed 99999999999", "--seed must be a whole number, not \"99999999999\"")]
    [InlineData("--version --frames 3", "--version")]
    [InlineData("--skill novice", "--skill needs --autoplay")]
    [InlineData("--simulate", "--simulate needs --out DIR")]
    [InlineData("--simulate --out d --autoplay", "--simulate runs alone")]
    [InlineData("--players 3", "--players, --jobs and --out need --simulate")]
    [InlineData("--simulate --out d --jobs 0", "--jobs must be a whole number from 1 to 256, not \"0\"")]
    [InlineData("--simulate --out d --policy greedy,lucky", "--policy must be greedy, balanced, video, none, not \"lucky\"")]
    [InlineData("--simulate --out d --policy none,none", "--policy names a policy twice")]
    [InlineData("--autoplay --policy greedy,none", "--policy takes one name with --autoplay")]
    [InlineData("--policy greedy", "--policy needs --autoplay or --simulate")]
    [InlineData("--stage-lines", "--stage-lines needs --autoplay")]
    [InlineData("--headless --replay r.rep --autoplay", "--replay plays a recorded run alone")]
    [InlineData("--replay r.rep --data-dir d", "--replay plays in a scratch data folder of its own")]
    [InlineData("--headless --replay r.rep --frames 9", "--replay runs the recorded frames")]
    [InlineData("--autoplay --skill wizard", "--skill must be novice or expert, not \"wizard\"")]
    public void BadOptionsGiveOneErrorLineThenTheUsageAndExitCodeTwo(string args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            // The row is cut at each single space, so "--frames abc" becomes two arguments. A row
            // cannot hold a value with a space in it, and a doubled space would add an empty
            // argument.
            var (options, code) = Breakroom.CommandLine.Parse(args.Split(' '), output, error);
            Assert.Null(options);
            Assert.Equal(2, code);
            var lines = error.ToString().Split('\n');
            Assert.StartsWith("breakroom: ", lines[0]);
            Assert.Contains(expected, lines[0]);
            // A type name such as System.FormatException in the line would mean that an
            // exception's text had reached the player.
            Assert.DoesNotContain("System.", lines[0]);
            Assert.Contains("Usage:", error.ToString());
            Assert.Equal("", output.ToString());
        }
        finally
        {
            // The settings are static and outlive the test, so they are cleared even when an
            // assertion throws; a value left over could change what a later test loads.
            Lumkit.Ads.AdNetworkSettings.ClearCommandLine();
        }
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        var (options, code) = Breakroom.CommandLine.Parse(
            ["--data-dir", "/tmp/x", "--scene", "StagePreview", "--headless", "--frames", "5", "--log"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        // The whole value is compared, so the options missing from the arguments are checked too:
        // they must hold their defaults.
        Assert.Equal(new LaunchOptions("/tmp/x", "StagePreview", true, 5, null, null, false, true), options);
        var (tour, tourCode) = Breakroom.CommandLine.Parse(["--autoplay", "--stages", "2", "--shots", "/tmp/shots"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, tourCode);
        Assert.Equal(("/tmp/shots", 2), (tour!.Shots, tour.AutoplayStages));
        // A value may begin with a minus: -7 must be taken as the seed and not as another option.
        var (seeded, seededCode) = Breakroom.CommandLine.Parse(["--headless", "--autoplay", "--seed", "-7"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, seededCode);
        Assert.Equal(-7, seeded!.Seed);
        // This is the result of the first parse, which had no --seed: null keeps a seed left out
        // apart from a seed of 0.
        Assert.Null(options!.Seed);
        Assert.Equal(Assets.MainGame.AutoplaySkill.Expert, seeded.AutoplaySkill);
        foreach (var (name, skill) in new[] { ("novice", Assets.MainGame.AutoplaySkill.Novice), ("expert", Assets.MainGame.AutoplaySkill.Expert) })
        {
            var (skilled, skilledCode) = Breakroom.CommandLine.Parse(["--headless", "--autoplay", "--skill", name], TextWriter.Null, TextWriter.Null);
            Assert.Equal((0, skill), (skilledCode, skilled!.AutoplaySkill));
        }
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        var output = new StringWriter();
        var (options, code) = Breakroom.CommandLine.Parse(["--help"], output, TextWriter.Null);
        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (var o in new[] { "--data-dir", "--scene", "--headless", "--frames", "--seconds", "--screenshot", "--fullscreen", "--log",
                     "--ad-fill", "--ad-load-seconds", "--ad-fail", "--exit-on-title", "--shots", "--seed", "--skill", "--version" })
            Assert.Contains(o, output.ToString());
    }

    [Fact]
    public void VersionPrintsTheBuildsVersionAndStartsNothing()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (options, code) = Breakroom.CommandLine.Parse(["--version"], output, error);
        Assert.Equal((null, 0), (options, code));
        // The expected text is read from the assembly that holds the entry point, so the test
        // needs no change when the version number does.
        var built = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Matches(@"^\d+\.\d+", built);
        Assert.Equal(built + Environment.NewLine, output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void AdOptionsReachTheTestAdNetworkSettingsOverTheDataFolderFile()
    {
        // A new folder with a random name holds no settings file, so the values loaded from it
        // below cannot have come from disk.
        var dir = Path.Combine(Path.GetTempPath(), "br-cl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (options, code) = Breakroom.CommandLine.Parse(["--ad-fill", "0.25", "--ad-load-seconds", "4", "--ad-fail", "timeout"], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            Assert.Equal((0.25, 4.0, "timeout"), (options!.AdFill, options.AdLoadSeconds, options.AdFail));
            var settings = Lumkit.Ads.AdNetworkSettings.Load(dir);
            // 0.25 and 4 are exact in binary, so they can be compared without a tolerance; a fill
            // such as 0.1 would differ between float and double.
            Assert.Equal((0.25f, 4f, "timeout"), (settings.FillRate, settings.LoadSeconds, settings.Failure));
        }
        finally
        {
            Lumkit.Ads.AdNetworkSettings.ClearCommandLine();
            Directory.Delete(dir, true);
        }
    }
}
