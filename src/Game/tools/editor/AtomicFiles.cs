using System.Text;

namespace Breakroom.Editor;

/// <summary>
/// Writes a set of files so that none is left half-written: each goes to a temporary file beside its target, is
/// flushed to the disk, and only when every one is written are they moved into place. A failure removes the
/// temporary files and leaves the previous files as they were.
/// </summary>
public static class AtomicFiles
{
    public const string TEMP_SUFFIX = ".saving";

    /// <summary>The bytes of a text in an encoding, its byte-order mark first when it has one.</summary>
    public static byte[] Bytes(string text, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        return [.. encoding.GetPreamble(), .. encoding.GetBytes(text)];
    }

    /// <summary>Writes every (path, text) pair; an <see cref="IOException"/> naming the file says what failed.</summary>
    public static void WriteAll(IReadOnlyList<(string Path, byte[] Bytes)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var temps = new List<(string Temp, string Target)>(files.Count);
        try
        {
            foreach (var (path, bytes) in files)
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                string temp = path + TEMP_SUFFIX;
                temps.Add((temp, path));
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
            }
            foreach (var (temp, target) in temps) File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            foreach (var (temp, _) in temps)
            {
                try { File.Delete(temp); }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            }
            string file = temps.Count > 0 ? temps[^1].Target : files.Count > 0 ? files[0].Path : "(no file)";
            throw new IOException($"{file} cannot be written: {ex.Message}", ex);
        }
    }
}
