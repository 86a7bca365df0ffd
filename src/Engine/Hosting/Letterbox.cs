namespace Engine;

/// <summary>Fits a game area of the game screen's shape into a window of any size, centred, with bars on the long side.</summary>
public static class Letterbox
{
    public static RenderViewport Fit(int windowWidth, int windowHeight, int shapeWidth, int shapeHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new RenderViewport(0, 0, 0, 0);
        if (shapeWidth <= 0 || shapeHeight <= 0) throw new ArgumentOutOfRangeException(nameof(shapeWidth), "the screen shape needs a width and a height");
        int w = windowWidth, h = (int)((long)windowWidth * shapeHeight / shapeWidth);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)((long)windowHeight * shapeWidth / shapeHeight);
        }
        w = Math.Max(w, 1);
        h = Math.Max(h, 1);
        return new RenderViewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
