using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Bench;

/// <summary>
/// A canvas of 500 widgets (125 buttons with a label each, 125 images, 125 rich-text labels) laid out and hit-tested
/// every frame for 600 frames on the headless host. The figure is the steady state with nothing changing; a second run
/// moves the pointer over the buttons every frame (hover tints changing) for comparison. The warm-up runs by time,
/// until the JIT has stopped compiling (tier-1 code is in place). With a display (under xvfb-run) the same canvas is
/// then drawn in a window with the frame cap lifted, warmed up the same way: time and GL draw calls per drawn frame.
/// <c>--window</c> measures the window alone.
/// </summary>
public static class UiBench
{
    private const int FRAMES = 600;

    public static int Run(string[] args)
    {
        var fontPath = FindFont();
        using var font = fontPath is null ? null : FontAsset.FromFiles(fontPath);
        if (font is null) Console.Error.WriteLine("ui: Quicksand font not found; labels are laid out empty");
        FontAsset.Default = font;
        try
        {
            bool display = Environment.GetEnvironmentVariable("DISPLAY") is not null;
            if (args.Contains("--window"))
            {
                if (!display)
                {
                    Console.Error.WriteLine("ui: no display; run under xvfb-run");
                    return 2;
                }
                var w = RunWindow();
                Console.WriteLine($"ui draw: ms_per_frame={w.Ms:0.00} draw_calls_per_frame={w.Calls:0.0}");
                return 0;
            }

            double still, moving, bytesStill, bytesMoving;
            int widgets;
            JitWarmup.Result warm;
            using (var host = new HeadlessHost())
            {
                host.Start();
                var buttons = Build(out widgets);
                host.Input.MoveTo(new Vector2(3, 3));
                warm = JitWarmup.Run(() => host.Step());
                (still, bytesStill) = Measure(host, null);
                (moving, bytesMoving) = Measure(host, buttons);
            }
            Console.WriteLine($"widgets={widgets} frames={FRAMES} warm-up: {warm.Steps} frames in {warm.Ms:0} ms, {warm.Methods} methods compiled");
            Console.WriteLine($"ui (pointer moving over buttons): ms_per_frame={moving:0.000} allocated_bytes_per_frame={bytesMoving:0}");
            string drawn = "";
            if (display)
            {
                var w = RunWindow();
                drawn = $" draw_ms_per_frame={w.Ms:0.00} draw_calls_per_frame={w.Calls:0.0}";
            }
            else
            {
                Console.WriteLine("ui: no display, so no drawing measured (run under xvfb-run for it)");
            }
            Console.WriteLine($"ui: ms_per_frame={still:0.000} allocated_bytes_per_frame={bytesStill:0} warmup_ms={warm.Ms:0}{drawn}");
            return 0;
        }
        finally
        {
            FontAsset.Default = null;
        }
    }

    /// <summary>The same canvas drawn in a window with the frame cap lifted: time and GL draw calls per frame.</summary>
    private static (double Ms, double Calls) RunWindow()
    {
        var data = Path.Combine(Path.GetTempPath(), "breakroom-uibench-" + Environment.ProcessId);
        try
        {
            using var host = new WindowHost(new HostOptions { DataPath = data });
            host.Start();
            Build(out _);
            GlDrawCounter.Install();
            Application.TargetFrameRate = 1000;
            var warm = JitWarmup.Run(() => host.Run(maxFrames: 1));
            long calls0 = GlDrawCounter.Calls;
            var sw = Stopwatch.StartNew();
            host.Run(maxFrames: FRAMES);
            sw.Stop();
            long calls = GlDrawCounter.Calls - calls0;
            Application.TargetFrameRate = 60;
            Console.WriteLine($"ui draw (window, frame cap lifted): warm-up {warm.Steps} frames in {warm.Ms:0} ms; {FRAMES} frames in {sw.Elapsed.TotalMilliseconds:0} ms");
            return (sw.Elapsed.TotalMilliseconds / FRAMES, calls / (double)FRAMES);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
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
