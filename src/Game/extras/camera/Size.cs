namespace Orrin.Orkit.Utils;

/// <summary>A size in whole pixels, with the usual design sizes.</summary>
public readonly record struct Size(int Width, int Height)
{
    public static readonly Size Invalid = new(-1, -1);

    public static class Landscape
    {
        public static readonly Size HD = new(1280, 720);
        public static readonly Size FullHD = new(1920, 1080);
    }

    public static class Portrait
    {
        public static readonly Size HD = new(720, 1280);
        public static readonly Size FullHD = new(1080, 1920);
    }
}
