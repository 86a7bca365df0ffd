using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>The window's last size, position and fullscreen flag, kept in the data folder between runs.</summary>
internal sealed class WindowState
{
    public const string FILE_NAME = "window.json";

    public int X { get; set; } = int.MinValue;
    public int Y { get; set; } = int.MinValue;
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }

    [JsonIgnore]
    public bool HasPosition => X != int.MinValue && Y != int.MinValue;

    public static WindowState Load(string dataPath, int defaultWidth, int defaultHeight)
    {
        var path = Path.Combine(dataPath, FILE_NAME);
        try
        {
            if (File.Exists(path))
            {
                var s = JsonSerializer.Deserialize(File.ReadAllText(path), WindowStateJson.Default.WindowState);
                if (s is not null && s.Width >= 100 && s.Height >= 100 && s.Width <= 16384 && s.Height <= 16384) return s;
                Log.Warning($"window state in {path} is out of range; using the default window");
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"window state in {path} cannot be read ({ex.Message}); using the default window");
        }
        return new WindowState { Width = defaultWidth, Height = defaultHeight };
    }

    public void Save(string dataPath)
    {
        var path = Path.Combine(dataPath, FILE_NAME);
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowStateJson.Default.WindowState));
            File.Move(tmp, path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window state cannot be saved to {path}: {ex.Message}");
            try { File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Fits a remembered placement onto the monitors that exist now: the size is clamped to the monitor,
    /// and a position whose title bar would be off every monitor is dropped (the window is then centred).
    /// </summary>
    public static (int X, int Y, int W, int H, bool Keep) FitToMonitors(WindowState s, IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        if (monitors.Count == 0) return (s.X, s.Y, s.Width, s.Height, s.HasPosition);
        var home = monitors[0];
        if (s.HasPosition)
        {
            foreach (var m in monitors)
            {
                // The top-left 100 x 40 pixels (where the title bar is) must be on this monitor.
                if (s.X >= m.X && s.Y >= m.Y && s.X + 100 <= m.X + m.W && s.Y + 40 <= m.Y + m.H) { home = m; goto found; }
            }
        }
        {
            int w = Math.Min(s.Width, home.W), h = Math.Min(s.Height, home.H);
            return (home.X + (home.W - w) / 2, home.Y + (home.H - h) / 2, w, h, false);
        }
    found:
        return (s.X, s.Y, Math.Min(s.Width, home.W), Math.Min(s.Height, home.H), true);
    }
}

[JsonSerializable(typeof(WindowState))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class WindowStateJson : JsonSerializerContext;
