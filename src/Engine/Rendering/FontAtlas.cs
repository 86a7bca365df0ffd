using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A TTF font rasterised once at a large size with the glyphs the game shows (printable ASCII, "×", "÷"), mipmapped so it
/// stays smooth when small. Falls back to Raylib's built-in font when the file is missing.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BASE_SIZE = 128;

    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly Font _font;
    private readonly bool _owned;

    public readonly record struct Glyph(Vector4 Source, Vector2 Offset, float Advance);

    public unsafe FontAtlas(string? path)
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        codepoints.AddRange([0xD7, 0xF7, 0xB7]);
        if (path is not null && File.Exists(path))
        {
            var cps = codepoints.ToArray();
            _font = Raylib.LoadFontEx(path, BASE_SIZE, cps, cps.Length);
            _owned = true;
            var tex = _font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            _font.Texture = tex;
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
