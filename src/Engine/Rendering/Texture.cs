namespace Engine.Rendering;

/// <summary>
/// An image used by materials and sprites: loaded from a file (path resolved through <see cref="Resources"/>) or drawn
/// in code as RGBA pixels. It goes to the GPU the first time it is drawn.
/// </summary>
public sealed class Texture
{
    private readonly string? _file;
    private readonly byte[]? _pixels;
    private Raylib_cs.Texture2D _gpu;
    private bool _uploaded;

    private Texture(string name, string? file, byte[]? pixels, int width, int height)
    {
        Name = name;
        _file = file;
        _pixels = pixels;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Smooth (bilinear with mipmaps) or blocky sampling.</summary>
    public bool Smooth { get; set; } = true;

    public static Texture FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), path, null, 0, 0);

    /// <summary>From RGBA bytes, four per pixel, rows top to bottom.</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("four bytes per pixel", nameof(rgba));
        return new Texture(name, null, rgba, width, height);
    }

    internal unsafe Raylib_cs.Texture2D Gpu()
    {
        if (_uploaded) return _gpu;
        if (_file is not null)
        {
            var image = Raylib_cs.Raylib.LoadImage(_file);
            _gpu = Smooth ? TextureUpload.Load(image, mipmaps: true) : Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.UnloadImage(image);
        }
        else
        {
            fixed (byte* p = _pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                _gpu = Smooth ? TextureUpload.Load(image, mipmaps: true) : Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        Width = _gpu.Width;
        Height = _gpu.Height;
        Raylib_cs.Raylib.SetTextureWrap(_gpu, Raylib_cs.TextureWrap.Repeat);
        _uploaded = true;
        RenderResources.Track(this);
        return _gpu;
    }

    internal void Unload()
    {
        if (!_uploaded) return;
        Raylib_cs.Raylib.UnloadTexture(_gpu);
        _uploaded = false;
    }
}
