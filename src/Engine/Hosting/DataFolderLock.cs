namespace Engine;

/// <summary>
/// An exclusive OS lock on a file in the data folder, held while a host runs, so only one copy of the app uses
/// the folder at a time. The OS drops it however the process ends, so a killed copy never leaves a stale lock;
/// the file itself stays (removing it would let two copies lock two different files).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="fileName"/> in <paramref name="folder"/> (created if missing, never written).
    /// Throws <see cref="DataFolderInUseException"/> when another process or host holds it.
    /// </summary>
    public static DataFolderLock Acquire(string folder, string fileName, string appName)
    {
        var path = Path.Combine(folder, fileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a deny-all share mode on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataFolderInUseException($"another copy of {appName} is already running on {folder}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"data folder {folder} is not writable: the lock file {fileName} cannot be opened: {ex.Message}", ex);
        }
    }

    private static bool IsHeldElsewhere(IOException ex)
    {
        const int EWOULDBLOCK_LINUX = 11, EWOULDBLOCK_BSD = 35;
        const int ERROR_SHARING_VIOLATION = 32, ERROR_LOCK_VIOLATION = 33;
        if (OperatingSystem.IsWindows()) return (ex.HResult & 0xFFFF) is ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION;
        return ex.HResult == (OperatingSystem.IsLinux() ? EWOULDBLOCK_LINUX : EWOULDBLOCK_BSD);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
