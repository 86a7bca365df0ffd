namespace Engine;

/// <summary>Thrown when the data folder cannot be created or written.</summary>
public class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Finds and checks the per-user data folder.</summary>
public static class DataFolder
{
    /// <summary>The app's folder in the platform's per-user application data ($XDG_DATA_HOME/NAME or ~/.local/share/NAME on Linux).</summary>
    public static string DefaultPath(string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", appFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolderName);
    }

    /// <summary>Creates the folder if needed and checks that a file can be written in it.</summary>
    public static string Prepare(string path)
    {
        var full = Create(path);
        CheckWritable(full);
        return full;
    }

    /// <summary>Creates the folder if needed; gives its full path.</summary>
    public static string Create(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"data folder {path} cannot be created: {ex.Message}", ex);
        }
    }

    /// <summary>Checks that a new file can be written in the folder (a probe file, removed again).</summary>
    public static void CheckWritable(string full)
    {
        var probe = Path.Combine(full, ".write-check-" + Environment.ProcessId);
        try
        {
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"data folder {full} is not writable: {ex.Message}", ex);
        }
    }
}
