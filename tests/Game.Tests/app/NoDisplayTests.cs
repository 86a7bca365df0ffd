namespace Game.Tests.App;

/// <summary>
/// Where no window can open, a window run says so in one line and exits 1 before it touches anything (the window
/// library would crash the process); runs that need no window go on as before.
/// </summary>
public sealed class NoDisplayTests
{
    private const string LINE = "breakroom: no display: run under a desktop, with xvfb-run -a, or with --headless";

    [Theory]
    // Neither variable set: a plain launch, the bot in the window, a scene.
    [InlineData(null, null, "")]
    [InlineData(null, null, "--autoplay --stages 1")]
    [InlineData(null, null, "--scene StagePreview --frames 5 --screenshot x.png")]
    // A display that nothing answers on, and an empty one.
    [InlineData(":987", null, "")]
    [InlineData("", "", "")]
    // A Wayland session without XWayland: the window library speaks X11 only.
    [InlineData(null, "wayland-9", "")]
    public void AWindowRunWithoutADisplaySaysSoInOneLineAndLeavesTheDataFolderAlone(string? display, string? wayland, string args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "br-nodisplay-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var (code, output, err) = GameProcess.Run(env, [.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", dir]);
        Assert.Equal((1, "", LINE), (code, output, err.TrimEnd('\n')));
        Assert.False(Directory.Exists(dir), "the data folder was made");
    }

    [Theory]
    [InlineData("--headless --frames 3", "ran 3 frames")]
    [InlineData("--headless --autoplay --frames 3", "autoplay: stages_played=0 ")]
    [InlineData("--check-data", "data: stages=")]
    [InlineData("--version", "1.")]
    [InlineData("--help", "--headless")]
    public void RunsThatOpenNoWindowNeedNoDisplay(string args, string printed)
    {
        var dir = GameProcess.TempDir();
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var (code, output, err) = GameProcess.Run(env, [.. args.Split(' '), .. args.StartsWith("--headless", StringComparison.Ordinal) ? new[] { "--data-dir", dir } : []]);
            Assert.True(code == 0, err);
            Assert.Contains(printed, output);
            Assert.DoesNotContain("no display", err);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
