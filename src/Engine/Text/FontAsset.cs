namespace Engine.Text;

/// <summary>
/// A font family for labels: a regular face and, optionally, a bold one that <c>&lt;b&gt;</c> switches to.
/// The engine knows no font of its own; the game sets <see cref="Default"/> at start-up.
/// </summary>
public sealed class FontAsset : IDisposable
{
    // Faces from the host's cache are shared with every other asset loaded from the same files, and the cache lets them go.
    private readonly bool _ownsFaces;

    private FontAsset(string name, FontFace regular, FontFace? bold, bool ownsFaces)
    {
        Name = name;
        Regular = regular;
        Bold = bold;
        _ownsFaces = ownsFaces;
    }

    public string Name { get; }

    internal FontFace Regular { get; }

    internal FontFace? Bold { get; }

    /// <summary>The font labels use when they have none of their own.</summary>
    public static FontAsset? Default { get; set; }

    /// <summary>
    /// Loads TTF or OTF files from the Resources folder by path without extension; null (with a warning) when missing or
    /// unreadable. While a host runs, the faces are its shared ones for those files.
    /// </summary>
    public static FontAsset? Load(string resourcePath, string? boldResourcePath = null)
    {
        try
        {
            var regular = Resources.FindFile(resourcePath, ".ttf", ".otf");
            var bold = boldResourcePath is null ? null : Resources.FindFile(boldResourcePath, ".ttf", ".otf");
            if (regular is null)
            {
                Log.Warning($"font \"{resourcePath}\" not found");
                return null;
            }
            if (boldResourcePath is not null && bold is null) Log.Warning($"font \"{boldResourcePath}\" not found; bold text uses the regular face");
            return Open(regular, bold, resourcePath, EngineRuntime.HasCurrent ? FontFaceCache.Current : null);
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"font \"{resourcePath}\" cannot be loaded: {ex.Message}");
            return null;
        }
    }

    /// <summary>Loads font files by path into faces of this asset's own; null (with a warning) when they cannot be read.</summary>
    public static FontAsset? FromFiles(string regularPath, string? boldPath = null, string? name = null) =>
        Open(regularPath, boldPath, name ?? System.IO.Path.GetFileNameWithoutExtension(regularPath), cache: null);

    private static FontAsset? Open(string regularPath, string? boldPath, string name, FontFaceCache? cache)
    {
        try
        {
            FontFace Face(string path) => cache is null ? new FontFace(path) : cache.Get(path);
            var regular = Face(regularPath);
            var bold = boldPath is null ? null : Face(boldPath);
            return new FontAsset(name, regular, bold, ownsFaces: cache is null);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"font {regularPath} cannot be read: {ex.Message}");
            return null;
        }
    }

    internal FontFace Face(bool bold) => bold && Bold is not null ? Bold : Regular;

    /// <summary>
    /// Starts rasterising, on worker threads, the glyph atlases text from <paramref name="minPixels"/> to
    /// <paramref name="maxPixels"/> pixels high is drawn with, so the first frame that shows such text need not.
    /// </summary>
    public void Prepare(float minPixels, float maxPixels)
    {
        Regular.Prepare(minPixels, maxPixels);
        Bold?.Prepare(minPixels, maxPixels);
    }

    /// <summary>Uploads at most <paramref name="limit"/> of the prepared atlases that are ready (main thread, in a window); returns how many are still waiting.</summary>
    public int UploadPrepared(int limit)
    {
        int waiting = Regular.UploadPrepared(limit);
        return waiting + (Bold?.UploadPrepared(limit) ?? 0);
    }

    public void Dispose()
    {
        if (!_ownsFaces) return;
        Regular.Dispose();
        Bold?.Dispose();
    }

    public override string ToString() => $"FontAsset \"{Name}\"";
}
