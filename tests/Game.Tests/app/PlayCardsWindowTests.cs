/*
 * One long test plays the game in a real window, takes four screenshots and checks them by
 * sampling or counting pixels. The order matters: the first ball must be paused in flight, the
 * second must be the last one for the speed-up to be offered, and the settings screen is reached
 * only after the loss has led back to the title. The static helpers advance the window one frame
 * at a time and turn widget rectangles into image pixels. Widget positions and scripted input use
 * a y that goes up, so pixel reads go through PixelAt, which flips it.
 */
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.UI;
using Game.Tests.Scenes;
using Game.Tests.UI;
using Raylib_cs;
using UITemplate;
using Xunit.Abstractions;

namespace Game.Tests.App;

/// <summary>
/// The cards of play and the shipped privacy policy in a real window (under Xvfb in CI), reached with scripted input:
/// two balls, the first paused in flight, the second the last and sped up; then the settings screen on the title.
/// One window for all: the pictures are kept in the test's output folder.
/// </summary>
public sealed class PlayCardsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lies outside the temporary data folder that the test deletes, so the pictures remain after
    /// the run.
    /// </summary>
    public static readonly string ShotsFolder = Path.Combine(AppContext.BaseDirectory, "window-shots");

    [SkippableFact]
    public void ThePauseCardTheSpeedUpBadgeTheOutOfBallsCardAndTheShippedPrivacyPolicyAreDrawnInTheWindow()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display: run the tests under xvfb-run");
        GameScenes.RegisterAll();
        using var sandbox = new PlayScene();
        // Stage 1 gets two balls, one for the pause picture and one for the speed-up. The table
        // has to be written before the host starts the game.
        sandbox.Write("Tables/BallCountEnhance.csv", "1,2000,2\n2,2320,17\n");
        var data = GameProcess.TempDir();
        Directory.CreateDirectory(ShotsFolder);
        string pausePng = Path.Combine(ShotsFolder, "pause.png"), outPng = Path.Combine(ShotsFolder, "out-of-balls.png");
        string fastPng = Path.Combine(ShotsFolder, "fast-forward.png"), privacyPng = Path.Combine(ShotsFolder, "privacy-policy.png");
        try
        {
            // This size sets the screen for the whole test: the middle is (270, 480), and
            // AssertPicture expects images of exactly 540 by 960.
            var input = new ScriptedInput(new Vector2(540, 960));
            using var host = new WindowHost(new HostOptions { DataPath = data, InputSource = input });
            var injector = LaunchAndPlay(host, input);

            var middle = new Vector2(270, 480);
            Click(host, input, middle);
            // Leaves the ball 25 frames on its way, so the pause falls in mid-flight.
            Step(host, 25);
            input.KeyDown(Key.Escape);
            Step(host, 1);
            input.KeyUp(Key.Escape);
            Step(host, 3);
            var pause = GameObject.FindFirstObjectByType<PauseCard>()!;
            Assert.True(pause.IsShown);
            // Taking a screenshot runs one more frame; on a paused game this changes nothing in
            // the picture.
            host.Run(maxFrames: 1, screenshotPath: pausePng);
            AssertPicture(pausePng, image =>
            {
                // Sampled 12% in from the left edge at half height, to read the button's own
                // colour and not its label in the centre.
                var resume = Pixel(image, pause.ResumeButton!, new Vector2(0.12f, 0.5f));
                Assert.True(resume.G > resume.R + 60 && resume.G > resume.B + 40, $"Resume pixel {resume} is not green");
                var card = pause.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!;
                var white = Pixel(image, card, new Vector2(0.04f, 0.3f));
                Assert.True(white.R > 235 && white.G > 235 && white.B > 235, $"card pixel {white} is not white");
                // The dimmed field around the card: darker than any sky of the room.
                var dim = PixelAt(image, new Vector2(10, 950));
                // The sum of three channels under 450 means an average under 150, whatever the
                // hue.
                Assert.True(dim.R + dim.G + dim.B < 3 * 150, $"field pixel {dim} is not dimmed");
            });

            Click(host, input, Pointer.CentreOf(pause.ResumeButton!));
            Assert.False(pause.IsShown);
            // This shoots the second and last ball, so the click that follows finds an empty stock
            // and speeds the flight up.
            Click(host, input, middle);
            Step(host, 2);
            // Speeding the last flight up brings the card sooner.
            Click(host, input, middle);
            var badge = GameObject.FindFirstObjectByType<FastForwardBadge>(includeInactive: true)!;
            Assert.Equal((true, FastForward.FAST_TIME_SCALE), (badge.IsShown, Time.TimeScale));
            host.Run(maxFrames: 1, screenshotPath: fastPng);
            AssertPicture(fastPng, image =>
            {
                var pill = badge.Transform.Find("Badge")!.GameObject.GetComponent<RectTransform>()!;
                // Counts near-white pixels instead of probing one point, as the exact place of the
                // letters is not known.
                Assert.True(Count(image, pill, p => p.R > 235 && p.G > 235 && p.B > 235) > 200, "no white text on the badge");
            });
            var card = GameObject.FindFirstObjectByType<OutOfBallsCard>(includeInactive: true)!;
            StepUntil(host, () => card.IsShown, 1500, "the out-of-balls card never showed");
            Step(host, 10);
            host.Run(maxFrames: 1, screenshotPath: outPng);
            // The number left depends on what the two balls hit, so it is taken from the stage and
            // compared with the card. The expected wording is the plural, so more than one block
            // has to be left.
            int left = PlayControls.BlocksLeft(GameObject.FindFirstObjectByType<StageObject>()!);
            Assert.Equal($"Out of balls — {left} blocks left", card.Message);
            AssertPicture(outPng, image =>
            {
                var heading = card.Transform.Find("Card")!.Find("Heading")!.GameObject.GetComponent<RectTransform>()!;
                Assert.True(Count(image, heading, p => p.R > 220 && p.G < 140 && p.B > 100) > 300, "no pink heading on the card");
            });
            StepUntil(host, () => injector.UITitle!.IsShown, PlayControls.OUT_OF_BALLS_SECONDS * 60 + 60, "never back on the title");

            // On the title: the settings screen's privacy policy, with no page configured, is the shipped text.
            Step(host, 30);
            Click(host, input, Pointer.CentreOf(injector.UITitle!.SettingButton!));
            StepUntil(host, () => injector.UISettings!.IsShown, 60, "no settings screen");
            var privacy = injector.UISettings!.GameObject.GetComponentInChildren<OpenLinkButton>()!;
            Click(host, input, Pointer.CentreOf(privacy));
            var document = injector.UISettings.GameObject.GetComponentInChildren<DocumentCard>()!;
            Assert.True(document.IsShown);
            Step(host, 5);
            host.Run(maxFrames: 1, screenshotPath: privacyPng);
            AssertPicture(privacyPng, image =>
            {
                var viewport = document.Scroll!.GameObject.GetComponent<RectTransform>()!;
                // Dark pixels inside the viewport stand for text; an empty card or one without its
                // document would have next to none.
                int ink = Count(image, viewport, p => p.R < 120 && p.G < 120 && p.B < 140);
                Assert.True(ink > 2000, $"only {ink} text pixels in the card");
                // The text runs on below the viewport: nothing of it is drawn between the viewport and OK.
                var below = new Vector2(viewport.LocalToScreen(viewport.Rect.Center).X, viewport.LocalToScreen(new Vector2(0, viewport.Rect.YMin)).Y - 6);
                for (int dx = -150; dx <= 150; dx += 10)
                {
                    var p = PixelAt(image, below + new Vector2(dx, 0));
                    Assert.True(p.R > 200 && p.G > 200 && p.B > 200, $"pixel {p.R},{p.G},{p.B} under the viewport is not the card's white");
                }
            });
            output.WriteLine($"pictures: {pausePng}, {fastPng}, {outPng} ({card.Message}), {privacyPng}");
        }
        finally
        {
            // A file still in use must not turn a passed test into a failed one, so a failed
            // delete leaves the folder behind.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Launches the game in the window, waits for the title and presses PLAY; returns once the stage is in play.</summary>
    internal static DependencyInjector LaunchAndPlay(WindowHost host, ScriptedInput input)
    {
        host.Start(Program.DEFAULT_SCENE);
        DependencyInjector? injector = null;
        // The condition also stores the injector it finds. The pattern is false for null, so once
        // the wait succeeds the variable is set and the title is up.
        StepUntil(host, () => (injector = GameObject.FindFirstObjectByType<DependencyInjector>()) is { UITitle.IsShown: true }, 900, "no title");
        Step(host, 60);
        // The cast holds only while the title begins the game by a button click; another kind of
        // interaction would throw here.
        var play = ((ButtonClickGameBeginInteraction)injector!.UITitle!.GameBeginInteraction!).Button!;
        Click(host, input, Pointer.CentreOf(play));
        StepUntil(host, () => injector.ApplicationFlow!.Phase == ApplicationFlow.LoopPhase.InGame, 300, "play never began");
        return injector;
    }

    /// <summary>
    /// Each Run call is limited to one frame, so input set between calls takes effect frame by
    /// frame.
    /// </summary>
    internal static void Step(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Run(maxFrames: 1);
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs none, and once
    /// more for the assert, so it must bear repeated calls. The limit is a double to take products
    /// of seconds; 2.5 would allow three frames.
    /// </summary>
    internal static void StepUntil(WindowHost host, Func<bool> done, double maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) host.Run(maxFrames: 1);
        Assert.True(done(), what);
    }

    /// <summary>
    /// Takes three frames: the pointer arrives, presses and lets go, each seen by the game on its
    /// own.
    /// </summary>
    internal static void Click(WindowHost host, ScriptedInput input, Vector2 at)
    {
        input.MoveTo(at);
        Step(host, 1);
        input.PointerDown(at);
        Step(host, 1);
        input.PointerUp(at);
        Step(host, 1);
    }

    internal static void AssertPicture(string png, Action<Raylib_cs.Image> check)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = Raylib.LoadImage(png);
        // The image is native memory that the garbage collector does not free, so it is unloaded
        // even when a check throws.
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The picture's pixel at a normalised point of a widget's rectangle (screen y goes up, image rows down).</summary>
    internal static Raylib_cs.Color Pixel(Raylib_cs.Image image, Component c, Vector2 at)
    {
        var rt = c.GameObject.GetComponent<RectTransform>()!;
        var r = rt.Rect;
        // The point runs from the lower left (0, 0) to the upper right (1, 1). For a rectangle
        // with XMin -100 and width 200, an X of 0.12 gives local x -76, which is then mapped to
        // the screen.
        return PixelAt(image, rt.LocalToScreen(new Vector2(r.XMin + r.Width * at.X, r.YMin + r.Height * at.Y)));
    }

    /// <summary>
    /// Row = height - 1 - y: in a 960-high image, y 0 reads row 959 and y 950 reads row 9. Points
    /// outside are clamped to the nearest edge pixel instead of failing.
    /// </summary>
    internal static Raylib_cs.Color PixelAt(Raylib_cs.Image image, Vector2 screen) =>
        Raylib.GetImageColor(image, Math.Clamp((int)screen.X, 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1));

    /// <summary>
    /// Walks from corner 0 (lower left) up to but not including corner 2 (upper right), so an empty
    /// rectangle gives 0. The corners are used as screen points as they are. Parts off the screen
    /// are clamped and count edge pixels again, so keep the widget fully in view.
    /// </summary>
    internal static int Count(Raylib_cs.Image image, RectTransform rt, Func<Raylib_cs.Color, bool> match)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        int n = 0;
        for (int x = (int)c[0].X; x < (int)c[2].X; x++)
            for (int y = (int)c[0].Y; y < (int)c[2].Y; y++)
                if (match(PixelAt(image, new Vector2(x, y)))) n++;
        return n;
    }
}
