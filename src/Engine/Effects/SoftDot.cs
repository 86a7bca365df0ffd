/*
 * Computes the dot's pixels on first use and keeps the texture for later calls.
 */
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>A round white dot with a soft edge, drawn in code, used by particles.</summary>
internal static class SoftDot
{
    private static Texture? _texture;

    public static Texture Texture => _texture ??= Make(64);

    private static Texture Make(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, scaled so 1 falls on the middle of each border.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Full up to distance 0.65, then falls to 0 at 1; the cubic below smooths both
                // ends.
                float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        return Texture.FromPixels("SoftDot", size, size, px);
    }
}
