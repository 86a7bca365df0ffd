using System.Numerics;

namespace Engine.Text;

/// <summary>
/// Where one glyph of an atlas lands on screen and which part of the atlas it shows. The quad takes one texel of
/// the atlas's empty padding on every side: a thin stem drawn smaller than its atlas can be narrower than a pixel,
/// and a quad that covers no pixel centre draws nothing, while the padded quad always reaches the pixels its ink
/// touches and lets the filter blend the edge. On an unrotated transform the ink's top sits on a whole screen row,
/// so baselines and crossbars stay crisp; across, glyphs keep their fractional pen positions, since rounding each
/// one to a whole column makes the gaps between letters of small text visibly uneven.
/// </summary>
internal readonly struct GlyphQuad
{
    public readonly float X0, Y0, X1, Y1;

    /// <summary>Texture coordinates at the lower-left and upper-right corners.</summary>
    public readonly Vector2 UvMin, UvMax;

    private GlyphQuad(float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax)
    {
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
        UvMin = uvMin;
        UvMax = uvMax;
    }

    /// <summary>
    /// The quad, in the label's units (y up), for a glyph whose ink's left edge is at <paramref name="inkLeft"/> and
    /// top at <paramref name="inkTop"/>, drawn <paramref name="k"/> label units per atlas texel through
    /// <paramref name="m"/> to screen pixels.
    /// </summary>
    public static GlyphQuad Place(in Matrix3x2 m, float inkLeft, float inkTop, float k, Raylib_cs.Rectangle rec,
        int atlasWidth, int atlasHeight, int padding)
    {
        if (m.M12 == 0f && m.M21 == 0f && m.M22 != 0f)
        {
            float sy = m.M22 * inkTop + m.M32;
            inkTop += (MathF.Round(sy) - sy) / m.M22;
        }
        float pad = Math.Min(1, padding);
        float x0 = inkLeft - pad * k, x1 = inkLeft + (rec.Width + pad) * k;
        float y1 = inkTop + pad * k, y0 = inkTop - (rec.Height + pad) * k;
        float u0 = rec.X - pad, u1 = rec.X + rec.Width + pad;
        float v0 = rec.Y - pad, v1 = rec.Y + rec.Height + pad;
        return new GlyphQuad(x0, y0, x1, y1,
            new Vector2(u0 / atlasWidth, v1 / atlasHeight), new Vector2(u1 / atlasWidth, v0 / atlasHeight));
    }
}
