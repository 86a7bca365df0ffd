namespace Engine.Text;

/// <summary>
/// The font files one host has opened, each read once: every <see cref="FontAsset.Load"/> of the same file gets the
/// same face, so its metrics are read and its glyph atlases rasterised (and prepared ahead) once for all the labels
/// that use it. The faces live as long as the host; their atlases belong to its window.
/// </summary>
internal sealed class FontFaceCache : IDisposable
{
    private readonly Dictionary<string, FontFace> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<FontFace>> _reading = new(StringComparer.Ordinal);

    public static FontFaceCache Current => Loop.GetService(static () => new FontFaceCache());

    public FontFace Get(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (_faces.TryGetValue(full, out var face)) return face;
        if (_reading.Remove(full, out var reading))
        {
            // Read ahead: its failure is this call's, as reading the file now would have been.
            face = reading.GetAwaiter().GetResult();
        }
        else face = new FontFace(full);
        _faces[full] = face;
        return face;
    }

    /// <summary>
    /// Reads a font file on a worker thread and starts its atlases for text <paramref name="pixels"/> high (none for
    /// sizes of 0); the first
    /// <see cref="Get"/> of the file takes the face as made. Main thread.
    /// </summary>
    public void ReadAhead(string path, IEnumerable<float> pixels)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (_faces.ContainsKey(full) || _reading.ContainsKey(full)) return;
        float[] sizes = [.. pixels.Where(static p => p > 0f)];
        _reading[full] = Task.Run(() =>
        {
            var face = new FontFace(full);
            foreach (float px in sizes) face.Prepare(px, px);
            return face;
        });
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
        foreach (var reading in _reading.Values)
            reading.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
        _reading.Clear();
    }
}
