/*
 * Runs the slingshot scene in a real window, saves three screenshots and judges them by their
 * pixels. Input is scripted, and the window is advanced one frame at a time so that each picture
 * is taken at a known moment of the pull or flight. The rest picture serves twice: its band pixels
 * are the measure for the full pull, and its pixels around the score are compared with those of
 * the flight picture. The image helpers load the saved files afresh, and positions given in screen
 * coordinates are turned into image rows before a pixel is read.
 */
using System.Numerics;
using Assets.Prototype;
using Breakroom;
using Engine;
using Engine.Rendering;
using Lumkit.Manager;
using Raylib_cs;
using Tests.Shared;
using Xunit.Abstractions;

namespace Game.Tests.Prototype;

/// <summary>
/// The slingshot range in a real window with scripted input: at rest, at full pull, and a second sphere in flight
/// while the near target shows the score of the first. The pictures are kept in the test's output folder.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class SlingshotWindowTests(WindowDisplay display, ITestOutputHelper output)
{
    public static readonly string ShotsFolder = Path.Combine(AppContext.BaseDirectory, "window-shots");

    [SkippableFact]
    public void TheSlingshotAtRestAtFullPullAndASphereInFlightPastAShownScoreAreDrawn()
    {
        // Stands first, so that nothing is created or opened before the display has been checked.
        display.Require();
        GameScenes.RegisterAll();
        var data = Path.Combine(Path.GetTempPath(), "br-slingshot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ShotsFolder);
        string restPng = Path.Combine(ShotsFolder, "slingshot-rest.png"), pullPng = Path.Combine(ShotsFolder, "slingshot-pull.png");
        string flightPng = Path.Combine(ShotsFolder, "slingshot-flight.png");
        try
        {
            var input = new ScriptedInput(new Vector2(540, 960));
            input.MoveTo(new Vector2(270, 480));
            WindowHost host;
            // A static switch that other tests share. It is off only while the host is built and
            // started, and the inner finally turns it on again even if the start fails.
            LumCommon.LoadAtStartup = false;
            try
            {
                host = new WindowHost(new HostOptions { DataPath = data, InputSource = input, DefaultFont = "Fonts/Quicksand-Bold" });
                host.Start(SlingshotScene.NAME);
            }
            finally
            {
                LumCommon.LoadAtStartup = true;
            }
            using (host)
            {
                // Gives the scene 90 frames to settle before the picture that the later ones are
                // measured against.
                Step(host, 90);
                var play = GameObject.FindFirstObjectByType<SlingshotPlay>()!;
                var look = GameObject.FindFirstObjectByType<CameraMove>()!;
                var slingshot = play.slingshot!;
                host.Run(maxFrames: 1, screenshotPath: restPng);
                int restRed = Count(restPng, IsBand);

                input.SetButton(0, true);
                Step(host, 60);
                Assert.True(slingshot.rightLine!.ActiveSelf);
                host.Run(maxFrames: 1, screenshotPath: pullPng);
                int pullRed = Count(pullPng, IsBand);
                // Stretched back towards the eye, the bands cover far more of the picture.
                Assert.True(pullRed > 3 * restRed / 2, $"band pixels: {restRed} at rest, {pullRed} at full pull");

                // The first shot at the near target, the second up the range while its score shows.
                look.mouseX = -10f;
                look.mouseY = -2f;
                // The angles were set directly instead of through the mouse. With the button still
                // held, these frames let the slingshot turn with the eye before the shot leaves.
                Step(host, 2);
                input.SetButton(0, false);
                var near = play.targets[0];
                StepUntil(host, () => near.IsScoreShown, 90, "the near target was not hit");
                look.mouseX = 2f;
                look.mouseY = -16f;
                input.SetButton(0, true);
                Step(host, 60);
                input.SetButton(0, false);
                // A few frames of flight bring the second sphere clear of the slingshot while the
                // first score is still up.
                Step(host, 8);
                Assert.True(near.IsScoreShown);
                // Until the next pull rb is still the body of the sphere just launched; having no
                // parent confirms that it has left.
                var sphere = slingshot.rb!;
                Assert.Null(sphere.Transform.Parent);
                host.Run(maxFrames: 1, screenshotPath: flightPng);
                var cam = Camera.Main!;
                var label = cam.WorldToScreenPoint(near.score!.Transform.Position);
                var ball = cam.WorldToScreenPoint(sphere.Position);
                // Looks at a square of 80 by 80 pixels around the label, 6400 in all, of which
                // more than 300 must differ from the rest picture.
                int labelChanged = Differing(restPng, flightPng, new Vector2(label.X, label.Y), 40);
                Assert.True(labelChanged > 300, $"only {labelChanged} pixels changed where the score shows");
                var steel = Pixel(flightPng, new Vector2(ball.X, ball.Y));
                // Steel is taken as a greyish, fairly bright pixel: red and blue less than 60
                // apart and red above 90.
                Assert.True(MathF.Abs(steel.R - steel.B) < 60 && steel.R > 90, $"the sphere's pixel {steel.R},{steel.G},{steel.B} is not steel");
                output.WriteLine($"pictures: {restPng}, {pullPng}, {flightPng}; band pixels {restRed} → {pullRed}; score at {label}, sphere at {ball}");
            }
        }
        finally
        {
            // A file still in use must not fail the test or hide an earlier failure, so an
            // IOException here is dropped.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Strong red with little green or blue. The type is written in full because the engine has a
    /// Color of its own.
    /// </summary>
    private static bool IsBand(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;

    private static void Step(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Run(maxFrames: 1);
    }

    /// <summary>
    /// Asks before each frame, so nothing is run if the condition already holds, and once more at
    /// the end, so success on the very last frame counts.
    /// </summary>
    private static void StepUntil(WindowHost host, Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) host.Run(maxFrames: 1);
        Assert.True(done(), what);
    }

    /// <summary>
    /// Loads the picture, checks that it has the window's size and frees it even if the reading
    /// throws. The callback must not keep the image, which is unloaded as soon as it returns.
    /// </summary>
    private static T WithImage<T>(string png, Func<Image, T> read)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Count(string png, Func<Raylib_cs.Color, bool> match) => WithImage(png, image =>
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    });

    /// <summary>Screen positions have y up; image rows go down.</summary>
    private static (int X, int Y) Row(Image image, Vector2 screen) =>
        (Math.Clamp((int)screen.X, 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1));

    /// <summary>
    /// Takes a position with y up. Row flips it and clamps it to the picture, so a point off the
    /// screen reads the nearest edge pixel.
    /// </summary>
    private static Raylib_cs.Color Pixel(string png, Vector2 screen) => WithImage(png, image =>
    {
        var (x, y) = Row(image, screen);
        return Raylib.GetImageColor(image, x, y);
    });

    /// <summary>
    /// Counts the pixels that changed between two pictures in a square around a screen position. It
    /// holds both images at once, so it loads and frees them itself instead of going through
    /// WithImage.
    /// </summary>
    private static int Differing(string before, string after, Vector2 around, int half)
    {
        var a = Raylib.LoadImage(before);
        var b = Raylib.LoadImage(after);
        try
        {
            var (cx, cy) = Row(a, around);
            int n = 0;
            // The square is cut off at the picture's edges, so fewer pixels are compared for a
            // point near the border.
            for (int y = Math.Max(0, cy - half); y < Math.Min(a.Height, cy + half); y++)
                for (int x = Math.Max(0, cx - half); x < Math.Min(a.Width, cx + half); x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // Adds up the change in the three channels: 20 in each makes 60 and is passed
                    // over as noise, 21 in each makes 63 and counts.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
                }
            return n;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
