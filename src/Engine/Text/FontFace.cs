using Raylib_cs;

namespace Engine.Text;

/// <summary>
/// One TTF file: glyph metrics (read on the CPU, so layout works on a headless host) and glyph atlases drawn at a
/// few pixel sizes, made on first use when drawing. Text is drawn from the smallest atlas at least as large as the
/// size on screen, so it stays sharp without an atlas per size.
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
        int slot = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixels) { slot = i; break; }
        return _atlases[slot] ??= Atlas.Create(this, _data, AtlasSizes[slot]);
    }

    public void Dispose()
    {
        foreach (var a in _atlases) a?.Dispose();
        Array.Clear(_atlases);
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
        public Rectangle[] Recs { get; private init; } = [];
        public System.Numerics.Vector2[] Offsets { get; private init; } = [];

        public static unsafe Atlas? Create(FontFace face, byte[] data, int size)
        {
            if (!Raylib.IsWindowReady()) return null;
            int n = Codepoints.Length;
            fixed (byte* d = data)
            fixed (int* cps = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, n, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, n, size, 2, 0);
                var atlas = new Atlas
                {
                    Size = size,
                    Width = image.Width,
                    Height = image.Height,
                    Recs = new Rectangle[n],
                    Offsets = new System.Numerics.Vector2[n],
                };
                for (int i = 0; i < n; i++)
                {
                    atlas.Recs[i] = recs[i];
                    atlas.Offsets[i] = new System.Numerics.Vector2(glyphs[i].OffsetX, glyphs[i].OffsetY);
                }
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageAlphaPremultiply(ref image);
                atlas._texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(atlas._texture, TextureFilter.Bilinear);
                Raylib.UnloadImage(image);
                Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, n);
                _ = face;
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
