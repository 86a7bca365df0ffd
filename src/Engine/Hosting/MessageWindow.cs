using System.Diagnostics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// A small window that shows one message for a short while, for a launch that ends before the app's own window
/// opens (a player who started the app from a menu never sees stderr). Closes early on a key, a click or Esc.
/// </summary>
public static class MessageWindow
{
    private const int WIDTH = 560;
    private const int MARGIN = 24;
    private const int FONT_SIZE = 20;
    private const int LINE_GAP = 6;

    /// <summary>Shows <paramref name="message"/>; false when no window could be opened (no display).</summary>
    public static bool Show(string title, string message, TimeSpan duration)
    {
        if (Display.Problem() is not null) return false;
        // The message has already gone to stderr; Raylib's own start-up chatter must not add to it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Hidden until it has its height: the default font that measures the lines comes with the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WIDTH, 2 * MARGIN + FONT_SIZE, title);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            var lines = Wrap(message, WIDTH - 2 * MARGIN, s => Raylib.MeasureText(s, FONT_SIZE));
            Raylib.SetWindowSize(WIDTH, 2 * MARGIN + lines.Count * (FONT_SIZE + LINE_GAP) - LINE_GAP);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < duration && !Raylib.WindowShouldClose()
                   && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(32, 32, 40, 255));
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawText(lines[i], MARGIN, MARGIN + i * (FONT_SIZE + LINE_GAP), FONT_SIZE, Raylib_cs.Color.RayWhite);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/>; a word too long for a line (a path) is cut.</summary>
    public static List<string> Wrap(string text, int maxWidth, Func<string, int> measure)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && measure(line) > maxWidth)
            {
                int cut = line.Length - 1;
                while (cut > 1 && measure(line[..cut]) > maxWidth) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line);
        return lines;
    }
}
