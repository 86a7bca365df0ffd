using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>
/// Keeps a camera's picture at a design aspect on any screen: when the screen size changes, it asks for a resolution
/// whose limiting side is the target's, and narrows the camera to a centred rectangle of the design aspect, leaving
/// bars on the two longer sides.
/// </summary>
public sealed class CameraResizeController : Behaviour
{
    /// <summary>The resolution the screen is scaled towards (for every fitter).</summary>
    public static Size targetResolution = Size.Landscape.HD;

    /// <summary>Passed along with the resolution.</summary>
    public static bool isFullScreen = true;

    /// <summary>The design size whose aspect the viewport keeps.</summary>
    public Size targetScreenSize = Size.Landscape.HD;

    /// <summary>The part of the design area the camera shows, in design pixels.</summary>
    public Rect targetViewportRect = new(0, 0, 1280, 720);

    public Camera? targetCamera;

    /// <summary>The screen size last adjusted for.</summary>
    public Size screenSize = Size.Invalid;

    protected override void Awake() => targetCamera ??= GetComponent<Camera>();

    protected override void OnEnable()
    {
        if (targetCamera is not null) targetCamera.BeforeRender += OnBeforeRender;
    }

    protected override void OnDisable()
    {
        if (targetCamera is not null) targetCamera.BeforeRender -= OnBeforeRender;
    }

    /// <summary>Sets the resolution for every fitter; the next frame adjusts again even when nothing changed.</summary>
    public void SetResolution(Size resolution, bool fullScreen)
    {
        targetResolution = resolution;
        isFullScreen = fullScreen;
        screenSize = Size.Invalid;
    }

    private void OnBeforeRender(Camera camera)
    {
        var now = new Size(Screen.Width, Screen.Height);
        if (now == screenSize || now.Width <= 0 || now.Height <= 0) return;
        screenSize = now;
        AdjustResolution(now);
        camera.Rect = FitViewport(now, targetScreenSize, targetViewportRect);
    }

    /// <summary>The screen's aspect kept, its limiting side made the target's.</summary>
    public static Size ScaledResolution(Size screen, Size target)
    {
        CheckPositive(screen, nameof(screen));
        CheckPositive(target, nameof(target));
        double w = screen.Width, h = screen.Height;
        double k = w / h > (double)target.Width / target.Height ? target.Height / h : target.Width / w;
        return new Size((int)Math.Round(k * w, MidpointRounding.AwayFromZero), (int)Math.Round(k * h, MidpointRounding.AwayFromZero));
    }

    /// <summary>The camera's normalised viewport: the design area scaled into the screen and centred.</summary>
    public static Rect FitViewport(Size screen, Size design, Rect designRect)
    {
        CheckPositive(screen, nameof(screen));
        CheckPositive(design, nameof(design));
        float w = screen.Width, h = screen.Height;
        float a = w / design.Width, c = h / design.Height;
        float usedW, usedH, s;
        if (a > c) { usedW = MathF.Round(c * design.Width, MidpointRounding.AwayFromZero); usedH = h; s = c; }
        else { usedW = w; usedH = MathF.Round(a * design.Height, MidpointRounding.AwayFromZero); s = a; }
        return new Rect((designRect.X * s + (w - usedW) / 2f) / w, (designRect.Y * s + (h - usedH) / 2f) / h,
            designRect.Width * s / w, designRect.Height * s / h);
    }

    private void AdjustResolution(Size screen)
    {
        var r = ScaledResolution(screen, targetResolution);
        Screen.SetResolution(r.Width, r.Height, isFullScreen);
    }

    private static void CheckPositive(Size size, string name)
    {
        if (size.Width <= 0 || size.Height <= 0) throw new ArgumentOutOfRangeException(name, size, "a size needs a positive width and height");
    }
}
