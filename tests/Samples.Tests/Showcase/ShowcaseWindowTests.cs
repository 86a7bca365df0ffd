/*
 * Draws the showcase in a real window and checks that a block appears where the camera projects
 * it, in its own colour. The scene is built by a callback that keeps its content, so the test can
 * ask the same camera and block for the expected pixel and tint. Colours are compared by hue,
 * worked out by the helpers at the end, so lighting that only changes brightness does not matter.
 */
using System.Numerics;
using Samples.Showcase;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using Tests.Shared;

namespace Samples.Tests.Showcase;

[Collection(WindowCollection.NAME)]
public sealed class ShowcaseWindowTests(WindowDisplay display)
{
    [SkippableFact]
    public void TheShowcaseDrawsItsBlocksWhereTheCameraProjectsThem()
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "samples-showcase-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(data, "showcase.png");
        ShowcaseContent? content = null;
        // The callback fills the variable when the host starts the scene, so the content is null
        // until then.
        SceneManager.Register("ShowcaseTest", _ => content = ShowcaseScene.Build(new ShowcaseOptions { Balls = 0 }));
        try
        {
            using var host = new WindowHost(Program.OptionsFor(data));
            host.Start("ShowcaseTest");
            host.Run(maxFrames: 8, screenshotPath: png);

            Assert.NotNull(content);
            // Blocks have to be drawn in batches: with 40 blocks, for example, fewer than 10 draw
            // calls are allowed.
            Assert.True(SceneRenderer.Current!.LastDrawCalls < content!.Blocks.Count / 4, $"{SceneRenderer.Current.LastDrawCalls} draw calls for {content.Blocks.Count} blocks");
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(content.Camera.PixelSize.X, image.Width);
                AssertNotOneColour(image);
                // The top-right block: a point on its front face beside its number has the block's colour, not the wall's.
                var block = content.Blocks[5];
                // In the block's own space, z -0.5 is the front face, and 0.33 right and up from
                // its centre keeps clear of the number.
                var face = block.Transform.TransformPoint(new Vector3(0.33f, 0.33f, -0.5f));
                var screen = content.Camera.WorldToScreenPoint(face);
                Assert.InRange(screen.X, 0, image.Width - 1);
                Assert.InRange(screen.Y, 0, image.Height - 1);
                // Screen y counts up from the bottom and image rows count down, so the row is
                // turned over. The range checks above keep both indexes inside the image.
                var pixel = Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);
                var tint = block.Renderer.Tint;
                var wall = ShowcasePalette.BackWall.Color;
                float toBlock = Hue(pixel) - Hue(tint);
                float toWall = Hue(pixel) - Hue(wall);
                // The pixel need not match the tint exactly; its hue must only be nearer to the
                // block's than to the wall's.
                Assert.True(MathF.Abs(Wrap(toBlock)) < MathF.Abs(Wrap(toWall)),
                    $"pixel {pixel.R},{pixel.G},{pixel.B} at {screen} is not the block's colour {tint}");
                // A nearly grey pixel has a hue that means little, so some saturation is required
                // as well.
                Assert.True(Saturation(pixel) > 0.2f, $"pixel {pixel.R},{pixel.G},{pixel.B} is washed out");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void AssertNotOneColour(Raylib_cs.Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 16)
            for (int x = 0; x < image.Width; x += 16)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Each channel is cut to 16 levels and the three are packed into 12 bits, so small
                // differences in shade do not count as new colours. For example, 200, 100, 50
                // becomes 12, 6, 3.
                seen.Add((c.R / 16 << 8) | (c.G / 16 << 4) | (c.B / 16));
            }
        Assert.True(seen.Count > 20, $"only {seen.Count} colours in the frame");
    }

    /// <summary>
    /// Brings a difference of two hues into -180 to 180, the short way round the circle: 350 - 10 =
    /// 340 becomes -20.
    /// </summary>
    private static float Wrap(float h) => h > 180f ? h - 360f : h < -180f ? h + 360f : h;

    private static float Hue(Raylib_cs.Color c) => Hue(c.R / 255f, c.G / 255f, c.B / 255f);

    private static float Hue(Engine.Color c) => Hue(c.R, c.G, c.B);

    private static float Hue(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        // Grey has no hue and would divide by zero; it returns 0, the same as pure red.
        if (d < 1e-5f) return 0f;
        float h = max == r ? (g - b) / d % 6f : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        // Sixths of the circle become degrees, and adding 360 first lifts negative values: 1, 0,
        // 0.5 gives -0.5, then -30, then 330.
        return (h * 60f + 360f) % 360f;
    }

    private static float Saturation(Raylib_cs.Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)) / 255f, min = MathF.Min(c.R, MathF.Min(c.G, c.B)) / 255f;
        // Black would divide by zero, so it counts as unsaturated.
        return max <= 0f ? 0f : (max - min) / max;
    }
}
