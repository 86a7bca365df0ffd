namespace Engine.Text;

/// <summary>
/// The font files one host has opened, each read once: every <see cref="FontAsset.Load"/> of the same file gets the
/// same face, so its metrics are read and its glyph atlases rasterised (and prepared ahead) once for all the labels
/// that use it. The faces live as long as the host; their atlases belong to its window.
/// </summary>
internal sealed class FontFaceCache : IDisposable
{
    private readonly Dictionary<string, FontFace> _faces = new(StringComparer.Ordinal);

    public static FontFaceCache Current => Loop.GetService(static () => new FontFaceCache());

    public FontFace Get(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (!_faces.TryGetValue(full, out var face)) _faces[full] = face = new FontFace(full);
        return face;
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
    }
}
