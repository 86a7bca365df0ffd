using System.Reflection;
using System.Runtime;

namespace Engine;

/// <summary>
/// The runtime's start-up profile: each launch records which methods it compiled, in order, and the next launch of
/// the same build compiles them ahead on a background thread while the main thread opens the window and reads the
/// first files, so the first frames find most of their code ready. The profile is a cache kept per build in the
/// per-user cache folder, never in the data folder: a fresh data folder starts as fast as an old one, and a stale or
/// damaged profile costs nothing but its head start (the runtime checks each file before it uses it).
/// </summary>
public static class JitProfile
{
    /// <summary>Set to "0", nothing is recorded or compiled ahead (for measuring a first launch).</summary>
    public const string DISABLE_VARIABLE = "BREAKROOM_JIT_PROFILE";

    /// <summary>A folder to keep the profile in instead of the per-user cache (a benchmark's own, a test's).</summary>
    public const string FOLDER_VARIABLE = "BREAKROOM_CACHE_DIR";

    private const string EXTENSION = ".jitprofile";

    // Other profiles kept: a few builds' worth of each kind of launch.
    internal const int KEPT_OTHER_BUILDS = 9;

    /// <summary>
    /// Starts the profile for this build of the entry program and this kind of launch (a windowed one needs other
    /// methods than a headless run or a tool, and each would otherwise overwrite the other's record); returns its
    /// file, or null when off or not possible.
    /// </summary>
    public static string? Start(string appFolderName, string launchKind)
    {
        if (Environment.GetEnvironmentVariable(DISABLE_VARIABLE) == "0") return null;
        if (Assembly.GetEntryAssembly() is not { } entry) return null;
        try
        {
            string folder = Environment.GetEnvironmentVariable(FOLDER_VARIABLE) is { Length: > 0 } given && Path.IsPathRooted(given)
                ? given : CacheFolder(appFolderName);
            Directory.CreateDirectory(folder);
            // One profile per build: another build's methods would be tokens this one does not have.
            string name = "startup-" + entry.ManifestModule.ModuleVersionId.ToString("N") + "-" + launchKind + EXTENSION;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
            // Tidying is nobody's wait.
            Task.Run(() => RemoveOthers(folder, name));
            return Path.Combine(folder, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only a head start: without a cache folder the game starts as it would without one.
            return null;
        }
    }

    /// <summary>The app's folder in the platform's per-user cache ($XDG_CACHE_HOME/NAME or ~/.cache/NAME on Linux).</summary>
    public static string CacheFolder(string appFolderName) =>
        CacheFolder(appFolderName, Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));

    internal static string CacheFolder(string appFolderName, string? xdg)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (OperatingSystem.IsLinux())
        {
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", appFolderName);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches", appFolderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolderName, "Cache");
    }

    /// <summary>Deletes all but the newest few other profiles, so rebuilding does not pile them up (a Debug and a Release build used in turn keep theirs).</summary>
    internal static void RemoveOthers(string folder, string keep)
    {
        try { RemoveOthersCore(folder, keep); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void RemoveOthersCore(string folder, string keep)
    {
        var others = new DirectoryInfo(folder).EnumerateFiles("startup-*" + EXTENSION)
            .Where(f => !string.Equals(f.Name, keep, StringComparison.Ordinal))
            .OrderByDescending(static f => f.LastWriteTimeUtc)
            .Skip(KEPT_OTHER_BUILDS);
        foreach (var file in others)
        {
            try { file.Delete(); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
