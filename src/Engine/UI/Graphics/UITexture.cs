using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.UI;

/// <summary>
/// A picture for the UI. Pixels are read on the CPU when loaded (so sizes are known on a headless host) and
/// uploaded to the GPU on first draw, premultiplied and mipmapped so scaled sprites stay smooth.
/// </summary>
public sealed class UITexture : IDisposable
{
    private RlImage _image;
    private bool _hasImage;
    private Texture2D _gpu;
    private bool _uploaded;

    private UITexture(string name, RlImage image)
    {
        Name = name;
        _image = image;
        _hasImage = true;
        Width = image.Width;
        Height = image.Height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Loads a PNG from the Resources folder by path without extension; null (with a warning) when missing or unreadable.</summary>
    public static UITexture? Load(string resourcePath)
    {
        string? file;
        try { file = Resources.FindFile(resourcePath, ".png"); }
        catch (ArgumentException ex)
        {
            Log.Warning($"texture \"{resourcePath}\" cannot be loaded: {ex.Message}");
            return null;
        }
        if (file is null)
        {
            Log.Warning($"texture \"{resourcePath}\" not found");
            return null;
        }
        return FromFile(file, resourcePath);
    }

    /// <summary>Loads an image file; null (with a warning) when it cannot be read.</summary>
    public static UITexture? FromFile(string path, string? name = null)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"texture file {path} not found");
            return null;
        }
        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"texture file {path} cannot be read");
                return null;
            }
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new UITexture(name ?? Path.GetFileNameWithoutExtension(path), image);
    }

    /// <summary>A texture from RGBA pixels (straight alpha), rows from the top.</summary>
    public static unsafe UITexture FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        var image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        rgba.CopyTo(new Span<byte>(image.Data, rgba.Length));
        return new UITexture(name, image);
    }

    /// <summary>Sends the picture to the GPU now rather than at its first draw (nothing happens without a window).</summary>
    public void Preload() => GetId();

    /// <summary>The GPU texture id, uploading on first use; 0 when no drawing context exists.</summary>
    internal uint GetId()
    {
        if (_uploaded) return _gpu.Id;
        if (!_hasImage || !Raylib.IsWindowReady()) return 0;
        var copy = Raylib.ImageCopy(_image);
        Raylib.ImageAlphaPremultiply(ref copy);
        _gpu = Engine.Rendering.TextureUpload.Load(copy, mipmaps: true);
        Raylib.UnloadImage(copy);
        Raylib.SetTextureWrap(_gpu, TextureWrap.Clamp);
        _uploaded = true;
        Engine.Rendering.RenderResources.Track(this);
        return _gpu.Id;
    }

    /// <summary>True while a GPU copy made in the current window is held.</summary>
    internal bool IsUploaded => _uploaded;

    /// <summary>Lets go of the GPU copy as its window closes; the picture stays, to upload in the next window.</summary>
    internal void Unload()
    {
        if (!_uploaded) return;
        if (Raylib.IsWindowReady()) Raylib.UnloadTexture(_gpu);
        _uploaded = false;
    }

    public void Dispose()
    {
        if (_uploaded && Raylib.IsWindowReady()) Raylib.UnloadTexture(_gpu);
        _uploaded = false;
        if (_hasImage) Raylib.UnloadImage(_image);
        _hasImage = false;
    }

    public override string ToString() => $"UITexture \"{Name}\" {Width}x{Height}";
}
