// Draws the UI gallery's icons and dial as PNGs into src/Game/Resources/UI.
// Run from the repository root:  dotnet run tools/assets/ui/MakeUiSprites.cs
// Shapes are signed-distance fields, so every edge is antialiased at any size.
using System.IO.Compression;
using System.Numerics;

// Draws each sprite on its own canvas and writes it as a PNG into the folder given as the first
// argument, or the default one. A Save call hands a fresh Canvas to a drawing lambda, which builds
// distance functions with Sdf and paints them with Fill, or sets pixels directly for the gradient.
// Later fills cover earlier ones, so the order inside a lambda is the layering, back to front.
// Save then turns the pixels into bytes and Png wraps them in the file format. The output folder
// must be set and created before the first Save, which writes into it.
var outDir = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "Resources", "UI");
Directory.CreateDirectory(outDir);

const int S = 192;
Save("coin", S, S, c =>
{
    // The inner disc sits 4 lower and is 8 smaller, so the dark rim is 12 pixels thick at the top
    // (8 to 20) and 4 at the bottom (180 to 184).
    c.Fill(Sdf.Circle(96, 96, 88), 0xC9851Bu);
    c.Fill(Sdf.Circle(96, 100, 80), 0xFFC93Cu);
    c.Fill(Sdf.Ring(96, 100, 62, 6), 0xE9A21Fu);
    c.Fill(Sdf.Poly([new(96, 56), new(108, 88), new(140, 90), new(114, 110), new(124, 142), new(96, 124), new(68, 142), new(78, 110), new(52, 90), new(84, 88)]), 0xFFF1B0u);
    c.Fill(Sdf.Capsule(60, 60, 78, 46, 7), 0xFFFFFFu, 0.7f);
});
Save("gear", S, S, c =>
{
    var teeth = new List<Func<float, float, float>>();
    for (int i = 0; i < 8; i++)
    {
        float a = i * MathF.PI / 4;
        // The box turns by the same angle as its position, so its 18 side points outwards. It
        // spans radius 61 to 79 and overlaps the 64 disc by 3, which keeps the tooth joined to the
        // body.
        teeth.Add(Sdf.Box(96 + MathF.Cos(a) * 70, 96 + MathF.Sin(a) * 70, 18, 16, a, 5));
    }
    var body = Sdf.Union([Sdf.Circle(96, 96, 64), .. teeth]);
    c.Fill(Sdf.Subtract(body, Sdf.Circle(96, 96, 26)), 0xFFFFFFu);
});
Save("play", S, S, c => c.Fill(Sdf.Round(Sdf.Poly([new(58, 36), new(156, 96), new(58, 156)]), 12), 0xFFFFFFu));
Save("lock", S, S, c =>
{
    // The box removes the ring between y 88 and 148, leaving an open shackle. Its cut ends stay
    // hidden because the lock body painted next starts at y 80.
    c.Fill(Sdf.Subtract(Sdf.Ring(96, 78, 40, 13), Sdf.Box(96, 118, 120, 60, 0, 0)), 0xFFFFFFu);
    c.Fill(Sdf.Box(96, 122, 112, 84, 0, 16), 0xFFFFFFu);
    c.Fill(Sdf.Circle(96, 114, 12), 0x7A8699u);
    c.Fill(Sdf.Box(96, 132, 10, 24, 0, 4), 0x7A8699u);
});
Save("star", S, S, c =>
{
    var pts = new Vector2[10];
    for (int i = 0; i < 10; i++)
    {
        // Starts at -90°, which is up because y grows downwards, and steps 36°. Even points take
        // the outer radius and odd ones the inner, so the outline zigzags through five tips.
        float a = -MathF.PI / 2 + i * MathF.PI / 5;
        float r = i % 2 == 0 ? 86 : 38;
        pts[i] = new Vector2(96 + MathF.Cos(a) * r, 102 + MathF.Sin(a) * r);
    }
    c.Fill(Sdf.Round(Sdf.Poly(pts), 6), 0xFFD23Fu);
    c.Fill(Sdf.Capsule(70, 84, 84, 70, 6), 0xFFFFFFu, 0.6f);
});
Save("speaker", S, S, c =>
{
    c.Fill(Sdf.Round(Sdf.Poly([new(30, 74), new(62, 74), new(104, 38), new(104, 154), new(62, 118), new(30, 118)]), 6), 0xFFFFFFu);
    c.Fill(Sdf.Subtract(Sdf.Ring(100, 96, 40, 8), Sdf.Box(70, 96, 60, 200, 0, 0)), 0xFFFFFFu);
    c.Fill(Sdf.Subtract(Sdf.Ring(100, 96, 66, 8), Sdf.Box(70, 96, 60, 200, 0, 0)), 0xFFFFFFu);
});
Save("vibrate", S, S, c =>
{
    c.Fill(Sdf.Box(96, 96, 70, 124, 0, 14), 0xFFFFFFu);
    c.Fill(Sdf.Box(96, 92, 50, 88, 0, 4), 0x5B6B86u);
    c.Fill(Sdf.Circle(96, 148, 6), 0x5B6B86u);
    foreach (float s in new[] { -1f, 1f })
    {
        c.Fill(Sdf.Capsule(96 + s * 54, 66, 96 + s * 54, 126, 6), 0xFFFFFFu);
        c.Fill(Sdf.Capsule(96 + s * 76, 78, 96 + s * 76, 114, 6), 0xFFFFFFu);
    }
});
Save("ball", S, S, c =>
{
    c.Fill(Sdf.Circle(96, 96, 80), 0x2E7DF6u);
    c.Fill(Sdf.Circle(84, 84, 62), 0x58A6FFu);
    c.Fill(Sdf.Circle(70, 66, 20), 0xFFFFFFu, 0.8f);
});
Save("video", S, S, c =>
{
    c.Fill(Sdf.Box(84, 96, 116, 88, 0, 18), 0xFFFFFFu);
    c.Fill(Sdf.Round(Sdf.Poly([new(146, 96), new(176, 70), new(176, 122)]), 6), 0xFFFFFFu);
    c.Fill(Sdf.Round(Sdf.Poly([new(72, 76), new(104, 96), new(72, 116)]), 4), 0xFF7A45u);
});
Save("check", S, S, c =>
{
    c.Fill(Sdf.Capsule(46, 100, 82, 136, 14), 0xFFFFFFu);
    c.Fill(Sdf.Capsule(82, 136, 148, 62, 14), 0xFFFFFFu);
});
Save("arrow", 96, 400, c =>
{
    c.Fill(Sdf.Round(Sdf.Poly([new(48, 14), new(70, 330), new(48, 346), new(26, 330)]), 4), 0x2B2F45u);
    c.Fill(Sdf.Circle(48, 352, 36), 0x2B2F45u);
    c.Fill(Sdf.Circle(48, 352, 20), 0xFFD23Fu);
});
// The roulette dial: a fan of ±30° about the bottom centre; sector borders at 4.8°, 14.1° and 23.1° either side.
Save("dial", 800, 440, c =>
{
    float cx = 400, cy = 420;
    uint[] colors = [0xFF5C8Au, 0xFFA53Cu, 0x46C9FFu, 0x7CDB4Au];
    float[] edges = [4.8f, 14.1f, 23.1f, 30f];
    var outer = Sdf.Circle(cx, cy, 396);
    c.Fill(Sdf.Intersect(outer, Sdf.Wedge(cx, cy, 0, 32f)), 0x2B2F45u);
    // Widest fan first: each narrower one covers the middle of the last, so only a band on either
    // side stays visible, such as 23.1° to 30° for the last colour. Counting upwards would leave a
    // single colour.
    for (int k = 3; k >= 0; k--)
        c.Fill(Sdf.Intersect(Sdf.Circle(cx, cy, 380), Sdf.Wedge(cx, cy, 0, edges[k])), colors[k]);
    for (int k = 0; k < 3; k++)
        foreach (float s in new[] { -1f, 1f })
        {
            // Subtracting 90 turns degrees from "up" into the angle that Cos and Sin expect with y
            // down. Only the first three edges get a line; the fourth is the fan's outer side.
            float a = (edges[k] * s - 90f) * MathF.PI / 180f;
            c.Fill(Sdf.Capsule(cx + MathF.Cos(a) * 90, cy + MathF.Sin(a) * 90, cx + MathF.Cos(a) * 380, cy + MathF.Sin(a) * 380, 3), 0xFFFFFFu);
        }
    // Painted last so that the hub, radius 96, hides the inner ends of the border lines, which
    // start at radius 90.
    c.Fill(Sdf.Circle(cx, cy, 96), 0x2B2F45u);
});
// "What the next level gives": a chunky arrow pointing right, for the upgrade cards' lines.
Save("next", S, S, c =>
{
    c.Fill(Sdf.Capsule(36, 96, 116, 96, 18), 0xFFFFFFu);
    c.Fill(Sdf.Round(Sdf.Poly([new(100, 44), new(162, 96), new(100, 148)]), 10), 0xFFFFFFu);
});
// Balls in play: a ball in flight, with speed lines behind it.
Save("inplay", S, S, c =>
{
    c.Fill(Sdf.Capsule(22, 68, 70, 68, 9), 0xFFFFFFu, 0.55f);
    c.Fill(Sdf.Capsule(10, 96, 74, 96, 10), 0xFFFFFFu, 0.8f);
    c.Fill(Sdf.Capsule(22, 124, 70, 124, 9), 0xFFFFFFu, 0.55f);
    c.Fill(Sdf.Circle(128, 96, 54), 0xFFFFFFu);
    c.Fill(Sdf.Circle(112, 80, 14), 0xFFD6E2u);
});
Save("ring", 256, 256, c => c.Fill(Sdf.Ring(128, 128, 104, 20), 0xFFFFFFu));
Save("gradient", 8, 256, c =>
{
    for (int y = 0; y < c.H; y++)
    {
        // Dividing by H - 1 makes the last row exactly 1, so both end colours are reached; it
        // needs a height above 1.
        float t = y / (float)(c.H - 1);
        var top = new Vector3(0x4F, 0xC3, 0xFF);
        var mid = new Vector3(0x6A, 0x8C, 0xFF);
        var bot = new Vector3(0x8E, 0x5C, 0xF5);
        var col = t < 0.5f ? Vector3.Lerp(top, mid, t * 2) : Vector3.Lerp(mid, bot, (t - 0.5f) * 2);
        for (int x = 0; x < c.W; x++) c.Set(x, y, col / 255f, 1f);
    }
});
// The pointing hand of the first stage's hint: the index finger's tip is the pointer, at (62, 20).
Save("hand", 168, 224, c =>
{
    var hand = Sdf.Union([
        Sdf.Capsule(62, 38, 62, 120, 18),
        Sdf.Box(92, 158, 112, 96, 0, 32),
        Sdf.Capsule(94, 120, 94, 134, 16),
        Sdf.Capsule(120, 124, 120, 138, 15),
        Sdf.Capsule(143, 132, 143, 146, 13),
        Sdf.Capsule(44, 168, 24, 130, 15),
    ]);
    // The same shape grown by 7 goes underneath, so what shows around the white hand is a 7 pixel
    // outline. The fingertip at y 20 is the capsule's 38 less its radius 18; the outline reaches
    // beyond it.
    c.Fill(Sdf.Round(hand, 7), 0x2B2F45u);
    c.Fill(hand, 0xFFFFFFu);
    c.Fill(Sdf.Capsule(56, 44, 56, 78, 5), 0xFFE3EEu);
    c.Fill(Sdf.Box(94, 210, 100, 26, 0, 8), 0x2B2F45u);
    c.Fill(Sdf.Box(94, 210, 88, 16, 0, 5), 0xFF5C8Au);
});
Console.WriteLine($"UI sprites written to {Path.GetFullPath(outDir)}");

void Save(string name, int w, int h, Action<Canvas> draw)
{
    var c = new Canvas(w, h);
    draw(c);
    File.WriteAllBytes(Path.Combine(outDir, name + ".png"), Png.Encode(w, h, c.ToRgba()));
}

/// <summary>Straight-alpha RGBA pixels, y down; shapes are painted over each other.</summary>
sealed class Canvas(int w, int h)
{
    public readonly int W = w, H = h;
    /// <summary>
    /// Row by row, colour and alpha as 0 to 1, starting fully transparent.
    /// </summary>
    private readonly Vector4[] _px = new Vector4[w * h];

    /// <summary>
    /// Replaces the pixel without blending. Keep x below W, since a larger x lands in a following
    /// row.
    /// </summary>
    public void Set(int x, int y, Vector3 rgb, float a) => _px[y * W + x] = new Vector4(rgb, a);

    /// <summary>Paints where the distance is negative, with a one-pixel antialiased edge.</summary>
    public void Fill(Func<float, float, float> sdf, uint rgb, float opacity = 1f)
    {
        var col = new Vector3(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Samples at the pixel's centre, hence the half.
                float d = sdf(x + 0.5f, y + 0.5f);
                if (d > 1.5f) continue;
                // Coverage falls from 1 at half a pixel inside to 0 at half a pixel outside; a
                // distance of 0 gives 0.5. This holds only if the function returns distances in
                // pixels.
                float cover = Math.Clamp(0.5f - d, 0f, 1f) * opacity;
                if (cover <= 0) continue;
                ref var p = ref _px[y * W + x];
                float a = cover + p.W * (1 - cover);
                // Source-over blending for straight alpha: both colours are weighted by their
                // alpha, then divided by the result's alpha. White at 0.6 over an opaque pixel
                // gives 0.6 white plus 0.4 of the old colour, with alpha 1.
                var rgbOut = a > 0 ? (col * cover + new Vector3(p.X, p.Y, p.Z) * p.W * (1 - cover)) / a : col;
                p = new Vector4(rgbOut, a);
            }
    }

    public byte[] ToRgba()
    {
        // Straight alpha; the engine premultiplies on upload, so transparent pixels' colour never shows.
        var bytes = new byte[W * H * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            bytes[i * 4] = (byte)(Math.Clamp(p.X, 0, 1) * 255 + 0.5f);
            bytes[i * 4 + 1] = (byte)(Math.Clamp(p.Y, 0, 1) * 255 + 0.5f);
            bytes[i * 4 + 2] = (byte)(Math.Clamp(p.Z, 0, 1) * 255 + 0.5f);
            bytes[i * 4 + 3] = (byte)(Math.Clamp(p.W, 0, 1) * 255 + 0.5f);
        }
        return bytes;
    }
}

/// <summary>
/// Builders of distance functions: each returns a closure giving a signed pixel distance at (x, y),
/// negative inside, which Fill calls once per pixel. Results can be nested freely. Box takes its
/// angle in radians, Wedge in degrees.
/// </summary>
static class Sdf
{
    public static Func<float, float, float> Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Func<float, float, float> Ring(float cx, float cy, float r, float halfWidth) =>
        (x, y) => Math.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;

    /// <summary>A rotated box of full size w x h with rounded corners.</summary>
    public static Func<float, float, float> Box(float cx, float cy, float w, float h, float angle, float radius) => (x, y) =>
    {
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        // Turns the point back by the box's angle, so the rest can treat the box as upright.
        float px = (x - cx) * c - (y - cy) * s, py = (x - cx) * s + (y - cy) * c;
        float qx = Math.Abs(px) - w / 2 + radius, qy = Math.Abs(py) - h / 2 + radius;
        // The first term measures outside the box shrunk by the radius, the second inside it. At
        // the centre of an 18 x 16 box with radius 5, q is (-4, -3), so the result is -3 - 5 = -8,
        // half the short side.
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    public static Func<float, float, float> Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var pa = new Vector2(x - ax, y - ay);
        var ba = new Vector2(bx - ax, by - ay);
        // Position of the nearest point along the segment, clamped to its ends, which makes the
        // caps round. The two ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>Any simple polygon (even-odd inside test, exact edge distance).</summary>
    public static Func<float, float, float> Poly(Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // j trails i and starts at the last vertex, so the closing edge is included without
        // repeating the first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // Flips for each edge crossed by a ray to the right. The first test passes only when
            // the ends lie on different sides of y, so the division never meets a level edge.
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    };

    /// <summary>A fan about (cx, cy) of ±half degrees around the direction "up" plus <paramref name="centre"/> degrees.</summary>
    public static Func<float, float, float> Wedge(float cx, float cy, float centre, float half) => (x, y) =>
    {
        // The swapped arguments make 0 point up and positive angles turn right. The difference is
        // not wrapped back to ±180°, which is harmless for the centre of 0 used by the dial.
        float ang = MathF.Atan2(x - cx, cy - y) * 180f / MathF.PI - centre;
        float r = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        // Turns the angle beyond the edge into an arc length so that Fill's antialiasing gets
        // pixels: 1° at radius 380 is about 6.6.
        return (Math.Abs(ang) - half) * MathF.PI / 180f * r;
    };

    /// <summary>
    /// Moves the edge outwards by r, so the shape grows as its outer corners become round.
    /// </summary>
    public static Func<float, float, float> Round(Func<float, float, float> f, float r) => (x, y) => f(x, y) - r;
    public static Func<float, float, float> Union(Func<float, float, float>[] fs) => (x, y) => fs.Min(f => f(x, y));
    /// <summary>
    /// Negating b swaps its inside and outside; the maximum is negative only where both are.
    /// </summary>
    public static Func<float, float, float> Subtract(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Func<float, float, float> Intersect(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), b(x, y));
}

static class Png
{
    public static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h);
        // Eight bits per channel and colour type 6, RGBA; the three bytes left at zero select the
        // standard compression and filtering without interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
            raw.WriteByte(0);
            raw.Write(rgba, y * w * 4, w * 4);
        }
        using var z = new MemoryStream();
        // The compressor has to be closed before z is read, because closing writes the final block
        // and checksum. The true argument keeps z open for that.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) raw.WriteTo(zs);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BE(len, 0, (uint)data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, which is why the two share
        // one buffer.
        BE(crc, 0, Crc(td));
        s.Write(crc);
    }

    private static uint Crc(byte[] d)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in d)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 192 becomes 00 00 00 C0.
    /// </summary>
    private static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
}
