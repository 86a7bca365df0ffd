using Raylib_cs;
using Tests.Shared;

namespace Game.Tests.App;

/// <summary>The game in a real window (under Xvfb in CI).</summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowTests(WindowDisplay display)
{
    [SkippableFact]
    public void TheWindowOpensDrawsAndSavesAScreenshotThatIsNotOneColour()
    {
        display.Require();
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

    /// <summary>
    /// The first sound opens the audio device. Without a sound card ALSA would print some thirty "ALSA lib" lines to the
    /// terminal while it looks for one; the log says once whether sound is on, and nothing else is printed.
    /// </summary>
    [SkippableFact]
    public async Task OpeningTheAudioDevicePrintsNothingButOneLogLine()
    {
        display.Require();
        var dir = GameProcess.TempDir();
        using var game = GameProcess.Start("--autoplay", "--seconds", "600", "--log", "--data-dir", dir);
        var output = game.StandardOutput.ReadToEndAsync();
        try
        {
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            var before = new List<string>();
            string? audio = null;
            // Everything the audio library prints comes before the log line that follows the device's opening.
            while (audio is null && await game.StandardError.ReadLineAsync(deadline.Token) is { } line)
            {
                if (line.Contains("audio device", StringComparison.Ordinal)) audio = line;
                else before.Add(line);
            }
            Assert.True(audio is not null, "the audio device was never opened:\n" + string.Join('\n', before));
            Assert.True(audio.EndsWith("no audio device: sounds play silently", StringComparison.Ordinal) || audio.EndsWith("audio device opened", StringComparison.Ordinal), audio);
            Assert.DoesNotContain(before, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            // Raylib's own word on the device would only repeat ours.
            Assert.DoesNotContain(before, l => l.Contains("raylib: AUDIO:", StringComparison.Ordinal));
        }
        finally
        {
            game.Kill(true);
            await game.WaitForExitAsync();
            _ = await output;
            Directory.Delete(dir, true);
        }
    }
}
