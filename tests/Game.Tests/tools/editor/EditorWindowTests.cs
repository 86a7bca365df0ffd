using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Breakroom.Editor;
using Engine;
using Engine.Rendering;
using Game.Tests.App;
using Raylib_cs;

namespace Game.Tests.Tools.Editor;

/// <summary>
/// The editor in a real window (under Xvfb in CI), picked with scripted input: a gate selected with its panel, then a
/// block with its lives raised, then the question the close button asks about the unsaved lives. The pictures are kept in the test's output folder.
/// </summary>
public sealed class EditorWindowTests
{
    public static readonly string ShotsFolder = Path.Combine(AppContext.BaseDirectory, "window-shots");

    [SkippableFact]
    public void ASelectedGateShowsItsPanelAndASelectedBlockItsLivesInTheWindow()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display: run the tests under xvfb-run");
        GameScenes.RegisterAll();
        var data = GameProcess.TempDir();
        Directory.CreateDirectory(ShotsFolder);
        string gatePng = Path.Combine(ShotsFolder, "editor-gate.png"), blockPng = Path.Combine(ShotsFolder, "editor-block.png");
        StageEditorLaunch.Current = new StageEditorLaunch(5, Path.Combine(data, "content"), null);
        try
        {
            var input = new ScriptedInput(new Vector2(540, 960));
            using var host = new WindowHost(new HostOptions { DataPath = data, InputSource = input, DefaultFont = "Fonts/Quicksand-Bold" });
            host.Start(StageEditorScene.NAME);
            host.Run(maxFrames: 3);
            var controls = GameObject.FindFirstObjectByType<StageEditorControls>()!;
            var editor = controls.Editor;

            var gate = editor.CurrentGates()[0];
            Click(host, input, OnScreen(gate.Transform.Position));
            Assert.Same(gate, controls.SelectedGate);
            host.Run(maxFrames: 1, screenshotPath: gatePng);
            Assert.StartsWith("Gate 1: PlusBall (×2), effect 2 at (0, 2, -1)", controls.Panel!.SelectionText, StringComparison.Ordinal);
            AssertPicture(gatePng, image =>
            {
                // The operator buttons: × is the chosen one (orange), + is not (blue).
                var times = PixelOf(image, controls.Panel.OperatorButtons[(int)CalcOperator.Multiple_Kakeru]);
                var plus = PixelOf(image, controls.Panel.OperatorButtons[(int)CalcOperator.Plus_Add]);
                Assert.True(times.R > times.B + 60, $"the chosen operator's pixel {times} is not orange");
                Assert.True(plus.B > plus.R + 40, $"another operator's pixel {plus} is not blue");
            });

            var block = editor.Walls[1].Blocks[43];
            int lives = StageEditor.LifeOf(block);
            Click(host, input, OnScreen(block.Transform.Position + new Vector3(0, 0, -0.45f)));
            Assert.Same(block, controls.SelectedBlock);
            input.KeyDown(Key.Equal);
            host.Run(maxFrames: 1);
            input.KeyUp(Key.Equal);
            host.Run(maxFrames: 1);
            host.Run(maxFrames: 1, screenshotPath: blockPng);
            Assert.Equal(lives + 1, StageEditor.LifeOf(block));
            Assert.Equal($"Wall 2, block 44: {lives + 1} lives (wheel or +/-)", controls.Panel.SelectionText);
            AssertPicture(blockPng, image =>
            {
                // The selected block's number is drawn in yellow over the block.
                var c = OnScreen(block.Transform.Position + new Vector3(0, 0, -0.45f));
                int yellow = 0;
                for (int dx = -12; dx <= 12; dx++)
                    for (int dy = -12; dy <= 12; dy++)
                    {
                        var p = PixelAt(image, new Vector2(c.X + dx, c.Y + dy));
                        if (p.R > 200 && p.G > 150 && p.B < 90) yellow++;
                    }
                Assert.True(yellow > 10, $"{yellow} yellow pixels at the selected block");
            });

            // The close button with the raised lives unsaved: the question card, in front of everything.
            string closePng = Path.Combine(ShotsFolder, "editor-close.png");
            Assert.False(Application.CloseRequested!());
            host.Run(maxFrames: 1, screenshotPath: closePng);
            AssertPicture(closePng, image =>
            {
                var card = PixelAt(image, new Vector2(270, 960 - 300));
                Assert.True(card.R > 235 && card.G > 235 && card.B > 235, $"card pixel {card} is not white");
            });
        }
        finally
        {
            StageEditorLaunch.Current = null;
            Directory.Delete(data, true);
        }
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Click(WindowHost host, ScriptedInput input, Vector2 at)
    {
        input.MoveTo(at);
        host.Run(maxFrames: 1);
        input.PointerDown(at);
        host.Run(maxFrames: 1);
        input.PointerUp(at);
        host.Run(maxFrames: 2);
    }

    private static void AssertPicture(string path, Action<Image> check)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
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

    /// <summary>The picture's pixel at a screen point (screen y goes up, image rows down).</summary>
    private static Raylib_cs.Color PixelAt(Image image, Vector2 screen) =>
        Raylib.GetImageColor(image, Math.Clamp((int)screen.X, 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1));

    /// <summary>A pixel a little in from the left edge of a button, on its face and clear of its label.</summary>
    private static Raylib_cs.Color PixelOf(Image image, Engine.UI.Button button)
    {
        var rt = button.GetComponent<Engine.UI.RectTransform>()!;
        var r = rt.Rect;
        return PixelAt(image, rt.LocalToScreen(new Vector2(r.XMin + r.Width * 0.1f, r.YMin + r.Height * 0.5f)));
    }
}
