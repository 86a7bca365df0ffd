/*
 * Draws the gallery in a real window, saves a screenshot and checks pixels at places worked out
 * from the widgets' own rectangles. The path runs from the live scene's RectTransform, through
 * screen coordinates, to a row and column of the image, with Pixel and CountBright doing the
 * conversion. The objects are found by name, so renaming them in the scene breaks the test.
 */
using System.Numerics;
using Samples;
using Samples.Gallery;
using Engine;
using Engine.UI;
using Raylib_cs;
using Tests.Shared;

namespace Samples.Tests.Gallery;

[Collection(WindowCollection.NAME)]
public sealed class GalleryWindowTests(WindowDisplay display)
{
    [SkippableFact]
    public void The_gallery_draws_its_widgets_where_their_rectangles_are()
    {
        // Comes before any window is opened, so a machine without a display skips the test.
        display.Require();
        SampleScenes.RegisterAll();
        var data = Path.Combine(Path.GetTempPath(), "samples-gallery-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(data, "gallery.png");
        try
        {
            using var host = new WindowHost(Program.OptionsFor(data));
            host.Start(UIGalleryScene.NAME);
            // The screenshot is written by this run, so the image can be loaded only after it
            // returns.
            host.Run(maxFrames: 30, screenshotPath: png);

            var image = Raylib.LoadImage(png);
            try
            {
                // Equal widths mean one screen unit is one image pixel, which the conversions
                // below rely on.
                Assert.Equal(host.Viewport.Width, image.Width);
                // The play button's face, left of its icon: the button's green.
                var face = GameObject.Find("Play")!.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!;
                var p = Pixel(image, face, new Vector2(0.1f, 0.5f));
                Assert.True(p.G > p.R + 60 && p.G > p.B + 40, $"play button pixel {p.R},{p.G},{p.B} is not green");
                // The coin icon's centre: gold.
                var coin = GameObject.Find("Coins")!.Transform.Find("Icon coin")!.GameObject.GetComponent<RectTransform>()!;
                var c = Pixel(image, coin, new Vector2(0.5f, 0.3f));
                Assert.True(c.R > 200 && c.G > 150 && c.B < 140, $"coin pixel {c.R},{c.G},{c.B} is not gold");
                // The rich-text line draws glyphs: its rectangle holds both the background and near-white text.
                var line = GameObject.Find("RichText")!.GetComponent<RectTransform>()!;
                Assert.True(CountBright(image, line) > 200, "the rich-text line shows no text");
                // The scroll list's mask: nothing of the list's rows is drawn below the card.
                var card = GameObject.Find("ListCard")!.GetComponent<RectTransform>()!;
                // A negative y lies outside the rectangle: this point is 3% of the card's height
                // below its bottom edge.
                var below = Pixel(image, card, new Vector2(0.9f, -0.03f));
                Assert.True(below.B > below.R && below.B > 150, $"pixel under the list {below.R},{below.G},{below.B} is not background");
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

    /// <summary>The screenshot's pixel at a normalised point of a rectangle (screen pixels have y up, image rows go down).</summary>
    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, RectTransform rt, Vector2 at)
    {
        var r = rt.Rect;
        var screen = rt.LocalToScreen(new Vector2(r.XMin + r.Width * at.X, r.YMin + r.Height * at.Y));
        // Truncated to a whole pixel and clamped, so a point off the screen reads the nearest
        // border pixel and not an invalid address.
        int x = Math.Clamp((int)screen.X, 0, image.Width - 1);
        // Turns the y axis over: screen y 0 is the last image row, Height - 1.
        int y = Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1);
        return Raylib.GetImageColor(image, x, y);
    }

    /// <summary>
    /// Counts near-white pixels, those with all three channels above 215, in the box between corner
    /// 0 and corner 2. Corner 0 must hold the smaller x and y, or the loops do not run and the
    /// count is 0.
    /// </summary>
    private static int CountBright(Raylib_cs.Image image, RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        int n = 0;
        for (int x = (int)c[0].X; x < (int)c[2].X; x++)
            for (int y = (int)c[0].Y; y < (int)c[2].Y; y++)
            {
                var p = Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(image.Height - 1 - y, 0, image.Height - 1));
                if (p.R > 215 && p.G > 215 && p.B > 215) n++;
            }
        return n;
    }
}
