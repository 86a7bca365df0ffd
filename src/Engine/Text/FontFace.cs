using Raylib_cs;

namespace Engine.Text;

/// <summary>
/// One TTF file: glyph metrics (read on the CPU, so layout works on a headless host) and glyph atlases drawn at a
/// few pixel sizes, made on first use when drawing, or ahead of it: <see cref="Prepare"/> rasterises on worker threads
/// and <see cref="UploadPrepared"/> sends what is ready to the GPU. Text is drawn from the smallest atlas at least as
/// large as the size on screen, so it stays sharp without an atlas per size.
/// </summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>Pixel size the layout metrics are read at; advances scale linearly from it.</summary>
    public const int METRIC_SIZE = 128;

    private static readonly int[] AtlasSizes = [10, 12, 14, 16, 19, 22, 26, 31, 37, 44, 52, 62, 74, 88, 104, 124, 148, 176, 210, 250];

    /// <summary>The characters every face loads: printable ASCII, Latin-1 and common punctuation.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[] _data;
    private readonly Dictionary<int, int> _index = new();
    private readonly Atlas?[] _atlases = new Atlas?[AtlasSizes.Length];
    private readonly GlyphRaster.Job?[] _pending = new GlyphRaster.Job?[AtlasSizes.Length];

    // Per glyph, in ems (units of the font size).
    private readonly float[] _advance;
    private readonly bool[] _present;

    public FontFace(string path)
    {
        Path = path;
        _data = File.ReadAllBytes(path);
        int n = Codepoints.Length;
        _advance = new float[n];
        _present = new bool[n];
        for (int i = 0; i < n; i++) _index[Codepoints[i]] = i;
        unsafe
        {
            fixed (byte* d = _data)
            fixed (int* cps = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(d, _data.Length, METRIC_SIZE, cps, n, FontType.Default);
                if (glyphs == null) throw new InvalidDataException($"{path} is not a font this engine can read");
                try
                {
                    for (int i = 0; i < n; i++)
                    {
                        _advance[i] = glyphs[i].AdvanceX / (float)METRIC_SIZE;
                        _present[i] = glyphs[i].AdvanceX > 0 || Codepoints[i] == ' ';
                    }
                    int h = _index['H'];
                    Ascent = (glyphs[h].OffsetY + glyphs[h].Image.Height) / (float)METRIC_SIZE;
                }
                finally
                {
                    Raylib.UnloadFontData(glyphs, n);
                }
            }
        }
        if (Ascent <= 0 || Ascent > 1.5f) Ascent = 0.8f;
    }

    public string Path { get; }

    /// <summary>Distance from the top of the line box to the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Index of a character in this face's tables, or -1 when the font does not have it.</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out int i) && _present[i] ? i : -1;

    public float Advance(int index) => _advance[index];

    /// <summary>The atlas to draw a glyph of <paramref name="pixels"/> screen pixels with; null without a drawing context.</summary>
    public Atlas? AtlasFor(float pixels)
    {
        int slot = SlotFor(pixels);
        if (_atlases[slot] is { } made) return made;
        if (!Raylib.IsWindowReady()) return null;
        var pending = _pending[slot];
        _pending[slot] = null;
        var raster = pending is not null ? pending.Take() : GlyphRaster.Create(_data, AtlasSizes[slot], Codepoints, premultipliedRgba: true);
        return _atlases[slot] = raster is null ? null : Atlas.Upload(raster);
    }

    /// <summary>The pixel size of the atlas text <paramref name="pixels"/> high is drawn from.</summary>
    internal static int AtlasSizeFor(float pixels) => AtlasSizes[SlotFor(pixels)];

    private static int SlotFor(float pixels)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixels) return i;
        return AtlasSizes.Length - 1;
    }

    /// <summary>Starts rasterising, on worker threads, the atlases that text from <paramref name="minPixels"/> to <paramref name="maxPixels"/> pixels high is drawn with.</summary>
    public void Prepare(float minPixels, float maxPixels)
    {
        for (int slot = SlotFor(minPixels); slot <= SlotFor(maxPixels); slot++)
            if (_atlases[slot] is null && _pending[slot] is null)
                _pending[slot] = GlyphRaster.Start(_data, AtlasSizes[slot], Codepoints, premultipliedRgba: true);
    }

    /// <summary>Uploads at most <paramref name="limit"/> atlases whose rasters are ready (main thread); returns how many are still being made or waiting.</summary>
    public int UploadPrepared(int limit)
    {
        int waiting = 0;
        for (int slot = 0; slot < _pending.Length; slot++)
        {
            if (_pending[slot] is not { } job) continue;
            if (!job.IsCompleted || limit <= 0 || !Raylib.IsWindowReady())
            {
                waiting++;
                continue;
            }
            limit--;
            _pending[slot] = null;
            var made = job.Take();
            if (made is { } raster && _atlases[slot] is null) _atlases[slot] = Atlas.Upload(raster);
            else made?.Dispose();
        }
        return waiting;
    }

    public void Dispose()
    {
        foreach (var a in _atlases) a?.Dispose();
        Array.Clear(_atlases);
        foreach (var p in _pending) p?.Abandon();
        Array.Clear(_pending);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2212]);
        return list.ToArray();
    }

    /// <summary>Glyph images of one pixel size packed into a texture, with each glyph's place and offset.</summary>
    internal sealed class Atlas : IDisposable
    {
        private Texture2D _texture;

        public int Size { get; private init; }
        public uint TextureId => _texture.Id;
        public int Width { get; private init; }
        public int Height { get; private init; }

        /// <summary>Empty texels around each glyph's rectangle.</summary>
        public int Padding { get; private init; }
        public Rectangle[] Recs { get; private init; } = [];
        public System.Numerics.Vector2[] Offsets { get; private init; } = [];

        /// <summary>Uploads a raster made for this face (main thread) and frees it.</summary>
        public static unsafe Atlas Upload(GlyphRaster raster)
        {
            using (raster)
            {
                int n = raster.Count;
                var atlas = new Atlas
                {
                    Size = raster.Size,
                    Width = raster.Image.Width,
                    Height = raster.Image.Height,
                    Padding = raster.Padding,
                    Recs = new Rectangle[n],
                    Offsets = new System.Numerics.Vector2[n],
                };
                for (int i = 0; i < n; i++)
                {
                    atlas.Recs[i] = raster.Recs[i];
                    atlas.Offsets[i] = new System.Numerics.Vector2(raster.Glyphs[i].OffsetX, raster.Glyphs[i].OffsetY);
                }
                atlas._texture = Raylib.LoadTextureFromImage(raster.Image);
                Raylib.SetTextureFilter(atlas._texture, TextureFilter.Bilinear);
                return atlas;
            }
        }

        public void Dispose()
        {
            if (_texture.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
