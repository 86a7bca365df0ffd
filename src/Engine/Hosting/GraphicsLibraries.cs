using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Loads the system's OpenGL libraries on a worker thread at the start of a launch, while the main thread reads
/// its options and data folder. Opening the window loads the same libraries again and finds them mapped and
/// relocated; with Mesa that is the GL driver and its compiler libraries, tens of milliseconds of the window's
/// opening. Only a head start: a library not found here is simply loaded by the window as before.
/// </summary>
public static class GraphicsLibraries
{
    // Mesa's drivers are one shared file under many names; any one brings in the driver and what it links.
    private const string MESA_DRIVER = "swrast_dri.so";

    private static Task? _loading;

    public static void PreloadInBackground()
    {
        if (_loading is not null || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        _loading = Task.Run(Load);
    }

    private static void Load()
    {
        NativeLibrary.TryLoad("libGL.so.1", out _);
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        foreach (var dir in DriverFolders())
        {
            string path = Path.Combine(dir, MESA_DRIVER);
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out _)) return;
        }
    }

    /// <summary>Where Mesa looks for its drivers: the folders the environment names, then the usual system ones.</summary>
    internal static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } given)
            foreach (var dir in given.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return dir;
        string? triplet = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet is not null) yield return $"/usr/lib/{triplet}/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }
}
