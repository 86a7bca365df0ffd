namespace Engine;

/// <summary>Fits a 9:16 game area into a window of any size, centred, with bars on the long side.</summary>
public static class Letterbox
{
    public const int ASPECT_W = 9;
    public const int ASPECT_H = 16;

    public static RenderViewport Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new RenderViewport(0, 0, 0, 0);
        int w = windowWidth, h = windowWidth * ASPECT_H / ASPECT_W;
        if (h > windowHeight)
        {
            h = windowHeight;
            w = windowHeight * ASPECT_W / ASPECT_H;
        }
        w = Math.Max(w, 1);
        h = Math.Max(h, 1);
        return new RenderViewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
