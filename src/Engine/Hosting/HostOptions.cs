using System.Numerics;

namespace Engine;

/// <summary>How a host starts, and the names and screen shape of the app it runs; the app sets them, the engine knows no app.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null gives the headless host a fresh temporary folder (removed on dispose) and the window host the per-user folder.</summary>
    public string? DataPath { get; init; }

    /// <summary>The app's name as people read it: the window title, and messages such as the one a second copy on the same data folder gives.</summary>
    public string AppName { get; init; } = "the app";

    /// <summary>The window host's data folder when <see cref="DataPath"/> is not given: this folder in the per-user application data.</summary>
    public string DataFolderName { get; init; } = "App";

    /// <summary>How the headless host's temporary data folders begin (one per host when <see cref="DataPath"/> is null).</summary>
    public string TempFolderPrefix { get; init; } = "app-";

    /// <summary>The log file in the data folder, written with <see cref="LogToFile"/>.</summary>
    public string LogFileName { get; init; } = "app.log";

    /// <summary>An environment variable that, set to "1", keeps the sound device closed (sounds play silently); null for none.</summary>
    public string? NoAudioVariable { get; init; }

    /// <summary>The TTF (a resource path without extension) text in the world is drawn with; null draws Raylib's built-in font.</summary>
    public string? DefaultFont { get; init; }

    /// <summary>The file in the data folder whose OS lock keeps a second copy of the app off the folder.</summary>
    public string LockFileName { get; init; } = "data.lock";

    /// <summary>Write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Size of the game screen in pixels; the window letterboxes the game area to its shape.</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>The size canvases are laid out for unless they set their own, and the screen size while no host runs.</summary>
    public Vector2 ReferenceResolution { get; init; } = new(1080, 1920);

    /// <summary>Window host: the window's icon at the sizes desktops ask for (resource paths of PNGs, without extension); empty for none.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = [];

    /// <summary>Window host: start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window host: pointer and keys come from this source instead of the window (a bot plays in the window through it).</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Wraps the input source the host settled on (a recorder); null leaves it as it is.</summary>
    public Func<IInputSource, IInputSource>? InputFilter { get; init; }

    /// <summary>Window host: the time each frame advances, given the time measured (a replay gives the recorded one); null keeps the measured time.</summary>
    public Func<float, float>? FrameTime { get; init; }

    /// <summary>Seed of the run's random draws (<see cref="RandomSource"/>); the same seed and input give the same run.</summary>
    public int Seed { get; init; } = RandomSource.DEFAULT_SEED;

    /// <summary>
    /// Opens the preference store on a worker thread as soon as the data folder is locked, so a window's start reads
    /// it while the window opens; the first use waits for it. Off, the store opens on first use.
    /// </summary>
    public bool OpenPrefsEarly { get; init; }

    /// <summary>
    /// Window host: text its first frame shows, as font resource paths and canvas font sizes. The fonts are read and
    /// those sizes' glyph atlases made on a worker while the window opens, instead of on the first frame.
    /// </summary>
    public IReadOnlyList<(string Font, float CanvasSize)> FirstFrameText { get; init; } = [];

    /// <summary>Width over height of the game screen.</summary>
    public float ScreenAspect => ScreenHeight > 0 ? (float)ScreenWidth / ScreenHeight : 1f;

    /// <summary>What the engine goes by while no host exists.</summary>
    internal static HostOptions Defaults { get; } = new();
}
