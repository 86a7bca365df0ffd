using Engine;
using Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace Tests.Shared;

/// <summary>The next frame of a window host as the window shows it, as RGBA bytes: through the screenshot a frame saves.</summary>
public static class WindowPicture
{
    public static byte[] Next(WindowHost host, string folder, string name)
    {
        var png = Path.Combine(folder, name + ".png");
        host.Run(maxFrames: 1, screenshotPath: png);
        var image = Raylib.LoadImage(png);
        try
        {
            Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes); }
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The next frame with the 3D scene drawn, not shown from the picture the renderer kept.</summary>
    public static byte[] NextDrawn(WindowHost host, SceneRenderer renderer, string folder, string name)
    {
        renderer.KeepStillPictures = false;
        try
        {
            var picture = Next(host, folder, name);
            if (renderer.LastFrameKept) throw new InvalidOperationException("the renderer showed its kept picture while told not to keep one");
            return picture;
        }
        finally
        {
            renderer.KeepStillPictures = true;
        }
    }
}
