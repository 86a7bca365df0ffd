/*
 * Computes two RGBA pixel arrays, four bytes per pixel in row order, and turns them into textures.
 * Each property draws its picture on first read and returns the same texture from then on, so
 * callers share it and must not alter it. The floor is a colour pattern with full alpha; the size
 * picture is plain white, with its shapes held in the alpha channel.
 */
using Engine.Rendering;

namespace Breakroom;

/// <summary>Textures of the play field, drawn in code so they stay sharp and need no files.</summary>
internal static class StageTextures
{
    private static Texture? _floorTiles, _sizeUpIcon;

    /// <summary>Two soft tiles with a rounded light seam: a calm floor that still shows depth.</summary>
    public static Texture FloorTiles => _floorTiles ??= MakeFloor(128);

    /// <summary>A small ball, an arrow and a big ball: "the ball grows".</summary>
    public static Texture SizeUpIcon => _sizeUpIcon ??= MakeSizeUp(256, 128);

    private static Texture MakeFloor(int size)
    {
        var px = new byte[size * size * 4];
        var a = (R: 255, G: 214, B: 190);
        var b = (R: 250, G: 200, B: 178);
        int half = size / 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Picks the colour by quadrant: at size 128, pixel (10, 10) gives b and (70, 10)
                // gives a. Diagonal quadrants match, so the checker continues when the texture
                // repeats.
                bool alt = (x < half) ^ (y < half);
                var c = alt ? a : b;
                int lx = x % half, ly = y % half;
                // Distance in pixels to the nearest side of the tile: 0 and 1 get the full seam, 2
                // and 3 a weaker one, the rest none.
                int edge = Math.Min(Math.Min(lx, half - 1 - lx), Math.Min(ly, half - 1 - ly));
                // A light seam at the tile edge.
                float seam = edge < 2 ? 1f : edge < 4 ? 0.4f : 0f;
                int i = (y * size + x) * 4;
                px[i] = (byte)Math.Min(255, c.R + seam * 10);
                px[i + 1] = (byte)Math.Min(255, c.G + seam * 18);
                px[i + 2] = (byte)Math.Min(255, c.B + seam * 22);
                px[i + 3] = 255;
            }
        return Texture.FromPixels("StageFloorTiles", size, size, px);
    }

    private static Texture MakeSizeUp(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float alpha = 0f;
                // Taking the maximum joins the shapes, where adding could push alpha past 1.
                alpha = MathF.Max(alpha, Disc(x, y, w * 0.17f, h * 0.5f, h * 0.14f));
                alpha = MathF.Max(alpha, Disc(x, y, w * 0.76f, h * 0.5f, h * 0.36f));
                alpha = MathF.Max(alpha, Arrow(x, y, w, h));
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        return Texture.FromPixels("SizeUpIcon", w, h, px);
    }

    private static float Disc(float x, float y, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        // Coverage with a soft edge one pixel wide: 1 at half a pixel inside the radius, 0.5 on
        // it, 0 at half a pixel outside.
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    private static float Arrow(float x, float y, int w, int h)
    {
        float cy = h * 0.5f;
        float x0 = w * 0.3f, x1 = w * 0.45f, tip = w * 0.53f;
        float shaft = h * 0.06f, head = h * 0.17f;
        float dy = MathF.Abs(y - cy);
        if (x >= x0 && x <= x1) return Math.Clamp(shaft - dy + 0.5f, 0f, 1f);
        // The head's half-height shrinks linearly from 0.17 of the height at x1 to 0 at the tip;
        // halfway along, with h = 128, it is 10.88 pixels.
        if (x > x1 && x <= tip) return Math.Clamp(head * (tip - x) / (tip - x1) - dy + 0.5f, 0f, 1f);
        return 0f;
    }
}
