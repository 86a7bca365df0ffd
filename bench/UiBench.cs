using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Bench;

/// <summary>
/// A canvas of 500 widgets (125 buttons with a label each, 125 images, 125 rich-text labels) laid out and hit-tested
/// every frame for 600 frames on the headless host. The figure is the steady state with nothing changing; a second run
/// moves the pointer over the buttons every frame (hover tints changing) for comparison.
/// </summary>
public static class UiBench
{
    private const int FRAMES = 600;
    private const int WARMUP = 120;

    public static int Run(string[] args)
    {
        var fontPath = FindFont();
        using var font = fontPath is null ? null : FontAsset.FromFiles(fontPath);
        if (font is null) Console.Error.WriteLine("ui: Quicksand font not found; labels are laid out empty");
        FontAsset.Default = font;

        if (args.Contains("--window")) return RunWindow();

        using var host = new HeadlessHost();
        host.Start();
        var buttons = Build(out int widgets);
        host.Input.MoveTo(new Vector2(3, 3));
        host.Step(WARMUP);

        var (msStill, bytesStill) = Measure(host, null);
        var (msMoving, bytesMoving) = Measure(host, buttons);
        Console.WriteLine($"widgets={widgets} frames={FRAMES}");
        Console.WriteLine($"ui (pointer moving over buttons): ms_per_frame={msMoving:0.000} allocated_bytes_per_frame={bytesMoving:0}");
        Console.WriteLine($"ui: ms_per_frame={msStill:0.000} allocated_bytes_per_frame={bytesStill:0}");
        FontAsset.Default = null;
        return 0;
    }

    /// <summary>
    /// Drawing under a window (run with xvfb-run): the same canvas drawn for two runs of different lengths; the
    /// difference of their allocations, per extra frame, is what a drawn frame allocates.
    /// </summary>
    private static int RunWindow()
    {
        using var host = new WindowHost(new HostOptions { DataPath = Path.Combine(Path.GetTempPath(), "breakroom-uibench-" + Environment.ProcessId) });
        host.Start();
        Build(out int widgets);
        host.Run(maxFrames: 60);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(maxFrames: 120);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        host.Run(maxFrames: 240);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        sw.Stop();
        double perFrame = ((a2 - a1) - (a1 - a0)) / 120.0;
        Console.WriteLine($"ui draw (window, {widgets} widgets, vsync-limited): frames={360} wall_ms_per_frame={sw.Elapsed.TotalMilliseconds / 360:0.00} allocated_bytes_per_frame={Math.Max(0, perFrame):0}");
        FontAsset.Default = null;
        return 0;
    }

    private static (double Ms, double Bytes) Measure(HeadlessHost host, List<Vector2>? path)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < FRAMES; f++)
        {
            if (path is not null) host.Input.MoveTo(path[f % path.Count]);
            host.Step();
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / FRAMES, (after - before) / (double)FRAMES);
    }

    private static List<Vector2> Build(out int widgets)
    {
        var canvasGo = new GameObject("Bench Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;
        var centres = new List<Vector2>();
        widgets = 0;
        const int cols = 5;
        for (int i = 0; i < 125; i++)
        {
            int col = i % cols, row = i / cols;
            var cell = Rect("Cell", root, new Vector2(-432 + col * 216, 900 - row * 72), new Vector2(200, 66));
            // A button (image + label), an image and a rich-text label per cell.
            var button = Rect("Button", cell.Transform, new Vector2(-50, 0), new Vector2(96, 60));
            var face = button.GameObject.AddComponent<Image>();
            face.CornerRadius = 20;
            face.Color = Color.FromHex("#3DDC6A");
            button.GameObject.AddComponent<Button>();
            var caption = Rect("Caption", button.Transform, Vector2.Zero, new Vector2(96, 60));
            var captionLabel = caption.GameObject.AddComponent<TextLabel>();
            captionLabel.Text = "GO " + i;
            captionLabel.FontSize = 24;
            captionLabel.Alignment = TextAlignment.Center;
            var icon = Rect("Icon", cell.Transform, new Vector2(20, 0), new Vector2(30, 30));
            icon.GameObject.AddComponent<Image>().Color = Color.FromHex("#FFC93C");
            var text = Rect("Text", cell.Transform, new Vector2(70, 0), new Vector2(70, 60));
            var label = text.GameObject.AddComponent<TextLabel>();
            label.Text = $"<color=#FF5C8A>×{i % 5 + 1}</color> <b>{i * 10}</b>";
            label.FontSize = 22;
            label.Overflow = TextOverflow.Ellipsis;
            widgets += 4;
            // Screen position of the button's centre (the headless screen is 540 x 960: half a canvas unit per pixel).
            centres.Add(new Vector2(270, 480) + (new Vector2(-432 + col * 216, 900 - row * 72) + new Vector2(-50, 0)) * 0.5f);
        }
        return centres;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static string? FindFont()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var f = Path.Combine(dir.FullName, "src", "Game", "Resources", "Fonts", "Quicksand-Bold.ttf");
                if (File.Exists(f)) return f;
            }
        }
        return null;
    }
}
