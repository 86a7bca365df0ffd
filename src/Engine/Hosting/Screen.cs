namespace Engine;

/// <summary>A render resolution asked of the host: the game area is drawn at this size and scaled to the window.</summary>
public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen);

/// <summary>
/// The game screen as the host shows it, and what the game may ask of it: a render resolution, and whether the game
/// area takes the window's own shape instead of the app's fixed one.
/// </summary>
public static class Screen
{
    private static bool _followWindowShape;

    /// <summary>The game screen in pixels (what input positions and cameras measure against).</summary>
    public static int Width => Input.ScreenWidth;

    public static int Height => Input.ScreenHeight;

    /// <summary>The last resolution asked for and not yet dropped; a window resize drops it.</summary>
    public static ResolutionRequest? RequestedResolution { get; private set; }

    /// <summary>Raised when a resolution is asked for (the hosts apply it from the next frame).</summary>
    public static event Action<ResolutionRequest>? ResolutionRequested;

    /// <summary>Counts requests and shape changes, so a host can tell that something changed.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// True: the game area fills the window whatever its shape; false (the default): it is letterboxed to the app's
    /// screen shape.
    /// </summary>
    public static bool FollowWindowShape
    {
        get => _followWindowShape;
        set
        {
            if (_followWindowShape == value) return;
            _followWindowShape = value;
            RequestedResolution = null;
            Version++;
        }
    }

    /// <summary>
    /// Asks the host to draw the game at this resolution. The full-screen flag is kept with the request; the window
    /// host leaves full screen to the player (its toggle and the command line), so a scene cannot take the desktop.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a resolution needs a positive size: {width} x {height}");
        var request = new ResolutionRequest(width, height, fullScreen);
        RequestedResolution = request;
        Version++;
        ResolutionRequested?.Invoke(request);
    }

    /// <summary>Forgets the request (the window was resized, or the game area's shape changed).</summary>
    internal static void DropRequest()
    {
        if (RequestedResolution is null) return;
        RequestedResolution = null;
        Version++;
    }

    internal static void Reset()
    {
        RequestedResolution = null;
        ResolutionRequested = null;
        _followWindowShape = false;
        Version = 0;
    }
}
