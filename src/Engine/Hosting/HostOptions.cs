namespace Engine;

/// <summary>How a host starts.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null gives the headless host a fresh temporary folder (removed on dispose) and the window host the per-user folder.</summary>
    public string? DataPath { get; init; }

    /// <summary>The app's name as people read it, for messages such as the one a second copy on the same data folder gives.</summary>
    public string AppName { get; init; } = "the app";

    /// <summary>The file in the data folder whose OS lock keeps a second copy of the app off the folder.</summary>
    public string LockFileName { get; init; } = "data.lock";

    /// <summary>Write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Size of the game screen in pixels (portrait 9:16).</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Window host: start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window host: pointer and keys come from this source instead of the window (a bot plays in the window through it).</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Seed of the run's random draws (<see cref="RandomSource"/>); the same seed and input give the same run.</summary>
    public int Seed { get; init; } = RandomSource.DEFAULT_SEED;
}
