using System.Numerics;
using Engine.Text;
using Raylib_cs;

namespace Engine.Tests.UI;

/// <summary>
/// Small text is drawn from a larger atlas, so a thin stem can be narrower than a screen pixel. Each glyph quad is
/// put through a model of the GPU (fragments at pixel centres inside the quad, bilinear sampling of the real
/// atlas) at fractional pen positions, and every glyph must keep its ink.
/// </summary>
public sealed class GlyphQuadTests
{
    private const string THIN = "lllIIIiii1|!.:j";

    [Theory]
    [InlineData(false, 9f, 1f)]
    [InlineData(false, 11f, 1f)]
    [InlineData(false, 12f, 1f)]
    [InlineData(false, 13f, 1f)]
    [InlineData(true, 12f, 1f)]
    [InlineData(true, 15f, 1f)]
    [InlineData(false, 8f, 1.5f)]
    [InlineData(true, 12f, 2f)]
    public unsafe void Thin_glyphs_of_small_text_keep_their_ink_at_every_sub_pixel_position(bool bold, float size, float scale)
    {
        string path = bold ? TestFonts.BoldPath : TestFonts.RegularPath;
        int atlasSize = FontFace.AtlasSizeFor(size * scale);
        using var raster = GlyphRaster.Create(File.ReadAllBytes(path), atlasSize, FontFace.Codepoints, premultipliedRgba: true)
            ?? throw new InvalidOperationException("font unreadable");
        float k = size / atlasSize;
        foreach (char c in THIN)
        {
            int index = Array.IndexOf(FontFace.Codepoints, (int)c);
            var rec = raster.Recs[index];
            float inkAlpha = 0f, peakTexel = 0f;
            for (int y = 0; y < (int)rec.Height; y++)
                for (int x = 0; x < (int)rec.Width; x++)
                {
                    float a = Alpha(raster.Image, (int)rec.X + x, (int)rec.Y + y);
                    inkAlpha += a;
                    peakTexel = Math.Max(peakTexel, a);
                }
            // Ink in screen pixels: texels shrink by k in label units and grow by the scale on screen.
            float expected = inkAlpha * k * k * scale * scale;
            for (int step = 0; step < 8; step++)
            {
                float pen = 20f + step / 8f, top = 40f + step / 5f;
                var m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(3.3f, 7.1f);
                var q = GlyphQuad.Place(m, pen + raster.Glyphs[index].OffsetX * k, top, k, rec,
                    raster.Image.Width, raster.Image.Height, raster.Padding);
                var (total, peak) = Draw(raster.Image, q, m);
                string where = $"'{c}' at {size}px x{scale}, pen {pen}";
                // The whole ink, the faint rim included (bilinear minification is not exactly area-true, so a
                // little over is allowed, not a blur or a second copy).
                float drawn = total / expected;
                Assert.True(drawn is >= 0.97f and <= 1.25f, $"{where}: {total:F2} of {expected:F2} ink drawn");
                // A stem or dot between columns and rows shares its ink among them; none may fade to nothing.
                Assert.True(peak >= 0.3f * peakTexel, $"{where}: strongest pixel {peak:F2}, atlas {peakTexel:F2}");
            }
        }
    }

    /// <summary>Sum and peak of the alpha the quad leaves, sampling as the GPU does for an unrotated quad.</summary>
    private static (float Total, float Peak) Draw(Image atlas, GlyphQuad q, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(q.X0, q.Y0), m);
        var b = Vector2.Transform(new Vector2(q.X1, q.Y1), m);
        float u0 = q.UvMin.X * atlas.Width, u1 = q.UvMax.X * atlas.Width;
        float vTop = q.UvMax.Y * atlas.Height, vBottom = q.UvMin.Y * atlas.Height;
        float total = 0f, peak = 0f;
        for (int py = (int)MathF.Floor(a.Y); py <= (int)MathF.Ceiling(b.Y); py++)
        {
            float cy = py + 0.5f;
            if (cy < a.Y || cy >= b.Y) continue;
            float v = vTop + (b.Y - cy) / (b.Y - a.Y) * (vBottom - vTop);
            for (int px = (int)MathF.Floor(a.X); px <= (int)MathF.Ceiling(b.X); px++)
            {
                float cx = px + 0.5f;
                if (cx < a.X || cx >= b.X) continue;
                float u = u0 + (cx - a.X) / (b.X - a.X) * (u1 - u0);
                float s = Bilinear(atlas, u, v);
                total += s;
                peak = Math.Max(peak, s);
            }
        }
        return (total, peak);
    }

    private static float Bilinear(Image atlas, float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        return (1 - fx) * (1 - fy) * Alpha(atlas, x0, y0) + fx * (1 - fy) * Alpha(atlas, x0 + 1, y0)
            + (1 - fx) * fy * Alpha(atlas, x0, y0 + 1) + fx * fy * Alpha(atlas, x0 + 1, y0 + 1);
    }

    private static float Alpha(Image atlas, int x, int y) =>
        Raylib.GetImageColor(atlas, Math.Clamp(x, 0, atlas.Width - 1), Math.Clamp(y, 0, atlas.Height - 1)).A / 255f;
}
