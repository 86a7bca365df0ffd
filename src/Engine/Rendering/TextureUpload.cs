using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Sends an image to the GPU with its mipmap chain made on the CPU. Asking the GL for mipmaps costs a software
/// renderer a shader compile on first use (about 100 ms) and a render pass per texture; halving a small image
/// on the CPU costs well under a millisecond.
/// </summary>
internal static class TextureUpload
{
    /// <summary>Uploads <paramref name="image"/> (left as it is), mipmapped and trilinear when <paramref name="mipmaps"/>, else bilinear.</summary>
    public static unsafe Texture2D Load(Image image, bool mipmaps)
    {
        if (!mipmaps || image.Width <= 1 || image.Height <= 1)
        {
            var flat = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(flat, TextureFilter.Bilinear);
            return flat;
        }
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        int levels = MipLevels(copy.Width, copy.Height);
        int total = ChainBytes(copy.Width, copy.Height, levels);
        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        var all = new Span<byte>(chain, total);
        new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4).CopyTo(all);
        BuildChain(all, copy.Width, copy.Height, levels);
        Raylib.UnloadImage(copy);
        var mipped = new Image { Data = chain, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(mipped);
        Raylib.UnloadImage(mipped);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>Levels down to 1 × 1, the base included.</summary>
    internal static int MipLevels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    internal static int ChainBytes(int width, int height, int levels)
    {
        int bytes = 0;
        for (int i = 0; i < levels; i++)
        {
            bytes += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>
    /// Fills the levels after the first (RGBA, one after another as the GL takes them) with a 2 × 2 box filter of the
    /// level before, as the GL's own mipmaps are made. The bytes are averaged as they are, so a premultiplied picture
    /// stays premultiplied; filtering that weighs colour by alpha would divide it by alpha again and brighten every
    /// soft edge, and turn fully clear texels of a premultiplied picture into solid ones.
    /// </summary>
    // Runs over every texel of the screens' pictures while the first frames load: compiled optimised at once.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void BuildChain(Span<byte> chain, int width, int height, int levels)
    {
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int to = from + width * height * 4;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int a = from + (y0 * width + x0) * 4, b = from + (y0 * width + x1) * 4;
                    int c = from + (y1 * width + x0) * 4, d = from + (y1 * width + x1) * 4;
                    int o = to + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            width = w;
            height = h;
        }
    }
}
