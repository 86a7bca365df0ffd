using System.Numerics;
using Engine.Text;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A TTF font rasterised once at a large size with the glyphs the game shows (printable ASCII, "×", "÷"), mipmapped so it
/// stays smooth when small. The glyphs are rasterised on a worker thread (<see cref="StartRaster"/>); the atlas is
/// made from that raster on the main thread. Falls back to Raylib's built-in font when the file is missing.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BASE_SIZE = 128;

    // Room around each glyph so the smaller mipmap levels do not bleed neighbours into it.
    private const int PADDING = 4;

    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly Font _font;
    private readonly bool _owned;

    public readonly record struct Glyph(Vector4 Source, Vector2 Offset, float Advance);

    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        codepoints.AddRange([0xD7, 0xF7, 0xB7]);
        return codepoints.ToArray();
    }

    /// <summary>Rasterises the font file on a worker thread; a null result (no file, not a font) means the built-in font.</summary>
    public static GlyphRaster.Job StartRaster(string? path)
    {
        if (path is null || !File.Exists(path)) return GlyphRaster.Job.FromResult(null);
        return GlyphRaster.Start(File.ReadAllBytes(path), BASE_SIZE, Codepoints(), premultipliedRgba: false, PADDING);
    }

    /// <summary>Makes the atlas from a raster of <see cref="StartRaster"/> (main thread), taking it over.</summary>
    public unsafe FontAtlas(GlyphRaster? raster)
    {
        if (raster is not null)
        {
            using (raster)
            {
                _font = new Font
                {
                    BaseSize = raster.Size,
                    GlyphCount = raster.Count,
                    GlyphPadding = PADDING,
                    Texture = TextureUpload.Load(raster.Image, mipmaps: true),
                    Recs = raster.TakeRecs(),
                    Glyphs = raster.TakeGlyphs(),
                };
            }
            _owned = true;
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            _glyphs[info.Value] = new Glyph(new Vector4(rec.X, rec.Y, rec.Width, rec.Height), new Vector2(info.OffsetX, info.OffsetY),
                info.AdvanceX > 0 ? info.AdvanceX : rec.Width);
        }
        TextureId = _font.Texture.Id;
        TextureSize = new Vector2(_font.Texture.Width, _font.Texture.Height);
        LineHeight = _font.BaseSize;
    }

    public uint TextureId { get; }
    public Vector2 TextureSize { get; }

    /// <summary>Pixel height of one line at the atlas size.</summary>
    public float LineHeight { get; }

    public bool TryGet(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph) || _glyphs.TryGetValue('?', out glyph);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
