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
    public static Texture2D Load(Image image, bool mipmaps)
    {
        if (!mipmaps || image.Width <= 1 || image.Height <= 1)
        {
            var flat = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(flat, TextureFilter.Bilinear);
            return flat;
        }
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(ref copy);
        var tex = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }
}
