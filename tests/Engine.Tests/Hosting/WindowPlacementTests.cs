/*
 * Checks how a remembered window place is fitted to the present monitors, how the game area is
 * letterboxed inside a window, and how window state copes with a bad or blocked file. The first
 * two are theories over plain numbers. The file tests work in temp folders with random names, so
 * runs cannot meet, and delete them in a finally block.
 */
using Engine;

namespace Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Tuples of x, y, width and height. The second monitor begins at x = 1920, where the first
    /// ends, and is 56 lower in height. Centring uses the first: (1920 - 540) / 2 = 690 and (1080 -
    /// 960) / 2 = 60.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    // On the first monitor: kept.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960, true)]
    // On the second monitor: kept, height clamped to that monitor.
    [InlineData(2000, 10, 540, 1200, 2000, 10, 540, 1024, true)]
    // On a monitor that is gone: centred on the first, clamped.
    [InlineData(5000, 3000, 540, 960, 690, 60, 540, 960, false)]
    // Title bar above the top edge: centred.
    [InlineData(100, -30, 540, 960, 690, 60, 540, 960, false)]
    public void ARememberedPlacementIsPutBackOnAScreenThatExists(int x, int y, int w, int h, int ex, int ey, int ew, int eh, bool kept)
    {
        var s = new WindowState { X = x, Y = y, Width = w, Height = h };
        Assert.Equal((ex, ey, ew, eh, kept), WindowState.FitToMonitors(s, TwoMonitors));
    }

    /// <summary>
    /// Window size, screen shape, then the expected area. The largest area of that shape is
    /// centred, with fractions dropped: 1920x1080 at 540:960 gives 1080 * 540 / 960 = 607.5, so 607
    /// wide, and (1920 - 607) / 2 = 656.5, so 656 from the left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 540, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 540, 960, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 540, 960, 656, 0, 607, 1080)]
    // Another screen shape: landscape 4:3.
    [InlineData(1000, 960, 800, 600, 0, 105, 1000, 750)]
    [InlineData(1920, 1080, 800, 600, 240, 0, 1440, 1080)]
    public void TheGameAreaIsLetterboxedToTheScreenShape(int ww, int wh, int sw, int sh, int x, int y, int w, int h) =>
        Assert.Equal(new RenderViewport(x, y, w, h), Letterbox.Fit(ww, wh, sw, sh));

    [Fact]
    public void ABrokenWindowStateFileGivesTheDefaultWindow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "br-ws-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, WindowState.FILE_NAME), "{ not json");
            var s = WindowState.Load(dir, 540, 960);
            Assert.Equal((540, 960, false), (s.Width, s.Height, s.HasPosition));
            // Saving must also work over the unreadable file. These sizes differ from the defaults
            // passed to Load, so a silent fallback would show.
            new WindowState { X = 5, Y = 6, Width = 600, Height = 1000, Fullscreen = true }.Save(dir);
            var back = WindowState.Load(dir, 540, 960);
            Assert.Equal((5, 6, 600, 1000, true), (back.X, back.Y, back.Width, back.Height, back.Fullscreen));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AWindowStateThatCannotReplaceTheOldFileLeavesNoTempFileBehind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "br-ws-" + Guid.NewGuid().ToString("N"));
        // A folder where the file should be: the temp file is written, but cannot be moved into place.
        Directory.CreateDirectory(Path.Combine(dir, WindowState.FILE_NAME));
        var warnings = new List<string>();
        // The log event is static, so lines are picked by this test's unique folder name; warnings
        // from elsewhere would otherwise upset Assert.Single.
        void Capture(LogLevel l, string m) { if (l != LogLevel.Info && m.Contains(dir, StringComparison.Ordinal)) warnings.Add(m); }
        Log.LineWritten += Capture;
        try
        {
            new WindowState { X = 5, Y = 6, Width = 600, Height = 1000 }.Save(dir);
            Assert.Equal([WindowState.FILE_NAME], Directory.EnumerateFileSystemEntries(dir).Select(Path.GetFileName));
            Assert.Contains("window state cannot be saved", Assert.Single(warnings));
        }
        finally
        {
            Log.LineWritten -= Capture;
            Directory.Delete(dir, true);
        }
    }
}
