/*
 * Checks the camera fitter at two levels: the static calculations ScaledResolution and FitViewport
 * against a table of screens, and the component itself in a stepped headless loop. In the loop the
 * fitter notices a screen size that differs from its stored screenSize, requests a scaled
 * resolution and sets the camera's Rect. A request becomes the actual screen size only on a later
 * step, so the tests step again before reading the settled state. targetResolution and
 * isFullScreen are static and outlive a test, so Dispose puts both back.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The camera fitter on wide, tall and square screens, adjusted before rendering in the headless frame loop.</summary>
public sealed class CameraResizeControllerTests : IDisposable
{
    public CameraResizeControllerTests() => CameraResizeController.targetResolution = Size.Landscape.HD;

    public void Dispose()
    {
        CameraResizeController.targetResolution = Size.Landscape.HD;
        CameraResizeController.isFullScreen = true;
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    /// <summary>
    /// One side keeps its design length and the other grows to the screen's aspect: 2400 × 1080
    /// gives 720 × 2400 / 1080 = 1600 wide, of which 1280 / 1600 = 0.8 is picture, leaving a bar of
    /// 0.1 at each side.
    /// </summary>
    [Theory]
    // screen, requested resolution, viewport (centred 16:9, bars on the longer sides)
    [InlineData(2400, 1080, 1600, 720, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1280, 720, 1280, 720, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2400, 1280, 2844, 0f, 0.373333f, 1f, 0.253125f)]
    [InlineData(1000, 1000, 1280, 1280, 0f, 0.2185f, 1f, 0.5625f)]
    public void The_resolution_keeps_the_screen_aspect_and_the_viewport_the_design_aspect(int w, int h, int rw, int rh,
        float x, float y, float vw, float vh)
    {
        Assert.Equal(new Size(rw, rh), CameraResizeController.ScaledResolution(new Size(w, h), Size.Landscape.HD));
        // The offset follows a picture height in whole pixels, while the height itself stays a
        // plain fraction: on the square screen (1000 - 563) / 2 / 1000 = 0.2185, where exact
        // centring would give 0.21875 and fail at four decimals.
        AssertRect(new Rect(x, y, vw, vh), CameraResizeController.FitViewport(new Size(w, h), Size.Landscape.HD, new Rect(0, 0, 1280, 720)));
    }

    [Fact]
    public void Before_rendering_it_asks_for_the_resolution_fits_the_camera_and_follows_a_resize()
    {
        using var host = BareHost.Start();
        host.Input.ScreenSize = new Vector2(2400, 1080);
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        var fitter = go.AddComponent<CameraResizeController>();
        host.Step();
        Assert.Equal(new ResolutionRequest(1600, 720, true), Screen.RequestedResolution);
        AssertRect(new Rect(0.1f, 0, 0.8f, 1), camera.Rect);
        host.Step();
        // The request took effect: the screen is now 1600 × 720, and the picture is the same.
        Assert.Equal((1600, 720), (Screen.Width, Screen.Height));
        Assert.Equal(new Size(1600, 720), fitter.screenSize);
        AssertRect(new Rect(0.1f, 0, 0.8f, 1), camera.Rect);
        // A 16:9 camera area on a 16:9 design: the picture's aspect is the design's.
        Assert.Equal(16f / 9f, camera.Aspect, 3);

        host.ResizeScreen(new Vector2(900, 1600));   // the window turned tall
        host.Step();
        Assert.Equal(new Size(900, 1600), fitter.screenSize);
        // The width stays at the design's 1280 and the height is 1280 × 1600 / 900 = 2275.6,
        // rounded to 2276.
        Assert.Equal(new ResolutionRequest(1280, 2276, true), Screen.RequestedResolution);
        host.Step(2);
        Assert.Equal(0f, camera.Rect.X, 4);
        Assert.Equal(1f, camera.Rect.Width, 4);
        Assert.Equal(16f / 9f, camera.Aspect, 2);
    }

    [Fact]
    public void SetResolution_with_the_same_values_still_adjusts_again_at_the_next_frame()
    {
        using var host = BareHost.Start();
        host.Input.ScreenSize = new Vector2(1280, 720);
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        var fitter = go.AddComponent<CameraResizeController>();
        host.Step(2);
        camera.Rect = new Rect(0, 0, 0.5f, 0.5f);   // disturbed behind the fitter's back
        host.Step();
        AssertRect(new Rect(0.5f - 0.5f, 0, 0.5f, 0.5f), camera.Rect);   // nothing changed on screen, so no adjustment
        // The resolution is the one already in force, so comparing targets would find nothing to
        // do. Resetting screenSize to Size.Invalid makes the next step see a changed screen and
        // repair the halved Rect.
        fitter.SetResolution(Size.Landscape.HD, false);
        Assert.Equal(Size.Invalid, fitter.screenSize);
        host.Step();
        AssertRect(new Rect(0, 0, 1, 1), camera.Rect);
        Assert.Equal(new ResolutionRequest(1280, 720, false), Screen.RequestedResolution);
    }

    [Fact]
    public void Sizes_without_area_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraResizeController.ScaledResolution(new Size(0, 720), Size.Landscape.HD));
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraResizeController.FitViewport(new Size(100, 100), Size.Invalid, new Rect(0, 0, 1, 1)));
        Assert.Equal(new Size(1080, 1920), Size.Portrait.FullHD);
        Assert.Equal(new Size(1920, 1080), Size.Landscape.FullHD);
    }
}
