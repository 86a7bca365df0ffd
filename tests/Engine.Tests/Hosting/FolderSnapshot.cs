namespace Engine.Tests.Hosting;

/// <summary>What a folder looks like on disk, to show that a run left it as it was. Also compiled into Game.Tests.</summary>
internal static class FolderSnapshot
{
    /// <summary>The folder's time and every file's name, time, length and bytes (a file held under lock has none to read).</summary>
    public static List<string> Of(string dir) =>
        [$". {Directory.GetLastWriteTimeUtc(dir):O}", .. Directory.EnumerateFileSystemEntries(dir).Order(StringComparer.Ordinal).Select(f =>
        {
            var info = new FileInfo(f);
            string bytes;
            try { bytes = Convert.ToHexString(File.ReadAllBytes(f)); }
            catch (IOException) { bytes = "held"; }
            return $"{info.Name} {info.LastWriteTimeUtc:O} {info.Length} {bytes}";
        })];
}
