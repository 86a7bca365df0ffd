using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Whether a window can be opened here. Asked before the window library is: on Linux it crashes the process
/// (a segfault, nothing printed) when there is no display to open its window on.
/// </summary>
public static class Display
{
    public const string MISSING = "no display: run under a desktop, with xvfb-run -a, or with --headless";

    /// <summary>Null when a window can be opened; otherwise the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (IsUnset("DISPLAY") && IsUnset("WAYLAND_DISPLAY")) return MISSING;
        // The window library talks X11 only (on a Wayland desktop through XWayland), so the X server must answer.
        return XServerAnswers() ? null : MISSING;
    }

    private static bool IsUnset(string name) => string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    /// <summary>
    /// The connection that answered, kept open for the life of the process: an X server that has no other client
    /// (a virtual one from xvfb-run) resets when its last client leaves and refuses the window library meanwhile.
    /// </summary>
    private static nint _connection;

    private static unsafe bool XServerAnswers()
    {
        if (_connection != 0) return true;
        // Left loaded: the window library loads the same library again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return false;
        _connection = ((delegate* unmanaged<nint, nint>)open)(0);
        return _connection != 0;
    }
}
