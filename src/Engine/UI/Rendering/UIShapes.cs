namespace Engine.UI;

/// <summary>
/// Textures the UI makes itself: a smooth disc, sliced to draw rounded rectangles of any corner radius,
/// and a soft disc for drop shadows.
/// </summary>
internal static class UIShapes
{
    public const int SIZE = 256;

    private static UITexture? _disc;
    private static UITexture? _soft;

    /// <summary>A white disc filling the texture, edge antialiased over one pixel.</summary>
    public static UITexture Disc => _disc ??= Make("ui-disc", static d => Math.Clamp(SIZE / 2f - d, 0f, 1f));

    /// <summary>A white disc fading from opaque in the middle to clear at the edge (smoothstep).</summary>
    public static UITexture SoftDisc => _soft ??= Make("ui-soft-disc", static d =>
    {
        float t = Math.Clamp(1f - d / (SIZE / 2f), 0f, 1f);
        return t * t * (3f - 2f * t);
    });

    // 65,536 texels on the first frame that draws a rounded box: compiled optimised at once.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static UITexture Make(string name, Func<float, float> alphaAtDistance)
    {
        var px = new byte[SIZE * SIZE * 4];
        float c = SIZE / 2f;
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float a = alphaAtDistance(MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * SIZE + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return UITexture.FromPixels(name, SIZE, SIZE, px);
    }
}
