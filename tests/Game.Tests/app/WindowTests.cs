using Raylib_cs;

namespace Game.Tests.App;

/// <summary>The game in a real window (under Xvfb in CI).</summary>
public sealed class WindowTests
{
    [SkippableFact]
    public void TheWindowOpensDrawsAndSavesAScreenshotThatIsNotOneColour()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display: run the tests under xvfb-run");
        var dir = GameProcess.TempDir();
        try
        {
            var png = Path.Combine(dir, "shot.png");
            var (code, _, err) = GameProcess.Run("--frames", "20", "--screenshot", png, "--data-dir", dir);
            Assert.True(code == 0, err);
            Assert.True(File.Exists(png), "no screenshot was written");

            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                var colours = new HashSet<(byte, byte, byte)>();
                for (int y = 0; y < image.Height; y += 16)
                    for (int x = 0; x < image.Width; x += 16)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                Assert.True(colours.Count > 20, $"only {colours.Count} colours in the screenshot");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            // The window's placement is remembered for the next launch.
            Assert.True(File.Exists(Path.Combine(dir, "window.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
