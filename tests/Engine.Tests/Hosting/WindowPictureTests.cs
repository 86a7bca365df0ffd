using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>The window shows the picture the renderer made, and a screenshot is what the window shows.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowPictureTests(WindowDisplay display)
{
    private const string SCENE = "HalfClearGlass";

    [SkippableFact]
    public void TranslucentGlassIsShownAsDrawnAndTheScreenshotIsThePictureInTheWindow()
    {
        display.Require();
        Skip.IfNot(ScreenGrab.IsAvailable, "xwd is missing (x11-apps): the window cannot be grabbed");
        var data = Path.Combine(Path.GetTempPath(), "engine-picture-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(data, "frame.png");
        SceneManager.Register(SCENE, _ => BuildGlass());
        try
        {
            // A small window in the bottom-left corner, clear of the centred windows other test runs open on the same
            // display at the same time: the grab must show this window alone.
            Directory.CreateDirectory(data);
            new WindowState { X = 0, Y = 600, Width = 180, Height = 320 }.Save(data);
            using var host = new WindowHost(new HostOptions { DataPath = data });
            host.Start(SCENE);
            host.Run(maxFrames: 5, screenshotPath: png);
            // The last frame stays on screen until the window closes.
            var screen = ScreenGrab.Root();
            var window = Raylib.GetWindowPosition();
            var area = host.Viewport;
            int left = (int)window.X + area.X, top = (int)window.Y + area.Y;

            // White at half alpha over black is mid grey, not darker.
            uint centre = screen[left + area.Width / 2, top + area.Height / 2];
            Assert.True(IsGrey(centre, 128, 3), $"the glass shows as {centre:x6} in the window, not mid grey");

            var shot = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((area.Width, area.Height), (shot.Width, shot.Height));
                int differing = 0, seeThrough = 0;
                for (int y = 0; y < shot.Height; y++)
                    for (int x = 0; x < shot.Width; x++)
                    {
                        var c = Raylib.GetImageColor(shot, x, y);
                        if (c.A != 255) seeThrough++;
                        if (((uint)c.R << 16 | (uint)c.G << 8 | c.B) != screen[left + x, top + y]) differing++;
                    }
                Assert.Equal((0, 0), (differing, seeThrough));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static bool IsGrey(uint rgb, int level, int tolerance) =>
        Math.Abs((int)(rgb >> 16 & 0xff) - level) <= tolerance && Math.Abs((int)(rgb >> 8 & 0xff) - level) <= tolerance
        && Math.Abs((int)(rgb & 0xff) - level) <= tolerance;

    /// <summary>A black room and, filling the view, one sheet of white glass at half alpha.</summary>
    private static void BuildGlass()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.BackgroundTop = Color.Black;
        camera.BackgroundBottom = Color.Black;
        var glass = new GameObject("Glass");
        glass.Transform.Position = new Vector3(0f, 0f, 2f);
        glass.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        var renderer = glass.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Quad;
        renderer.SharedMaterial = new Material("Glass", ShaderKind.Unlit) { Color = new Color(1f, 1f, 1f, 0.5f), Transparent = true };
    }
}
