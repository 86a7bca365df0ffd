using System.Buffers.Binary;
using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// What the X server shows, grabbed from outside the process as a person's screenshot tool would (xwd), as
/// rows of RGB pixels.
/// </summary>
public sealed class ScreenGrab
{
    private readonly uint[] _pixels;

    private ScreenGrab(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at x, y (top-left origin) as 0xRRGGBB.</summary>
    public uint this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Whether the grab tool is installed (x11-apps).</summary>
    public static bool IsAvailable => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xwd"))) == true;

    /// <summary>The whole screen of the current display.</summary>
    public static ScreenGrab Root()
    {
        // Another process's window closing mid-grab fails the grab (BadDrawable); the screen is grabbed again then.
        const int ATTEMPTS = 3;
        for (int attempt = 1; ; attempt++)
        {
            var info = new ProcessStartInfo("xwd") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-root", "-silent" }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            using var bytes = new MemoryStream();
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.BaseStream.CopyTo(bytes);
            p.WaitForExit();
            if (p.ExitCode == 0) return Parse(bytes.ToArray());
            if (attempt == ATTEMPTS || !err.Result.Contains("BadDrawable", StringComparison.Ordinal))
                throw new InvalidOperationException($"xwd failed ({p.ExitCode}): {err.Result}");
        }
    }

    /// <summary>Reads an X window dump of 24 or 32 bits a pixel in true colour.</summary>
    public static ScreenGrab Parse(ReadOnlySpan<byte> file)
    {
        var header = new uint[25];
        for (int i = 0; i < header.Length; i++) header[i] = BinaryPrimitives.ReadUInt32BigEndian(file[(4 * i)..]);
        uint Field(int i) => header[i];
        int headerSize = (int)Field(0), width = (int)Field(4), height = (int)Field(5), bitsPerPixel = (int)Field(11);
        int bytesPerLine = (int)Field(12), colours = (int)Field(19);
        bool littleEndian = Field(7) == 0;
        uint red = Field(14), green = Field(15), blue = Field(16);
        if (bitsPerPixel is not (24 or 32)) throw new NotSupportedException($"{bitsPerPixel} bits a pixel");
        var data = file[(headerSize + 12 * colours)..];
        var pixels = new uint[width * height];
        int step = bitsPerPixel / 8;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var at = data.Slice(y * bytesPerLine + x * step, step);
                uint v = 0;
                for (int b = 0; b < step; b++) v |= (uint)at[littleEndian ? b : step - 1 - b] << (8 * b);
                pixels[y * width + x] = (Channel(v, red) << 16) | (Channel(v, green) << 8) | Channel(v, blue);
            }
        return new ScreenGrab(width, height, pixels);
    }

    private static uint Channel(uint value, uint mask) => mask == 0 ? 0 : (value & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask);
}
