using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// The start-up benchmark's baseline: a Raylib-cs window opened as the game opens its own (hidden until the first
/// frame, vsync, 60 fps cap) that clears and shows the given number of frames, then prints
/// "bare: window_ms=X" (time since the process started) and quits.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int frames) || frames < 1)
        {
            Console.Error.WriteLine("usage: BareWindow FRAMES");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare window");
        Raylib.SetTargetFPS(60);
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (f == 0) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: window_ms={ms:0}"));
        Raylib.CloseWindow();
        return 0;
    }
}
