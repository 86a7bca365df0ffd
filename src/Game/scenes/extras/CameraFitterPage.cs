/*
 * Build sets up the controls and a board of cubes under the page's world root, but the fitter
 * itself is only attached in OnShown, when a main camera is available. From then on the two size
 * buttons change its design size, and a driver object calls Refresh to print the current numbers.
 * OnHidden undoes the changes to the camera and the screen, which other pages share.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>
/// The camera fitter on the scene's camera: while the page is shown the game area takes the window's shape, and the
/// 3D picture keeps its design aspect with bars on the longer sides. Resize the window to see it follow.
/// </summary>
public sealed class CameraFitterPage : ExtrasPage
{
    public override string Key => "camera";
    public override string Title => "Camera fitter";
    public override string Caption => "Resize the window: the 3D picture keeps its design aspect.";

    /// <summary>
    /// Null until the page has been shown with a main camera; kept after hiding, so the next visit
    /// finds it again.
    /// </summary>
    public CameraResizeController? Fitter { get; private set; }
    private TextLabel? _numbers;
    private Transform? _world;

    public override void Build(ExtrasPageRoots roots)
    {
        // Stored before the first Block call, which parents its cubes to it.
        _world = roots.World;
        var card = Section(roots.Ui, "CameraResizeController", 290, 330);
        _numbers = Line(card.Transform, "", 0, 110, 940, 28, Ink);
        SmallButton(card.Transform, "Landscape HD", -250, 220, 420, () => Design(Size.Landscape.HD), Blue, BlueLip);
        SmallButton(card.Transform, "Portrait HD", 250, 220, 420, () => Design(Size.Portrait.HD), Violet, VioletLip);

        // A framed 16:9 board: its corners show where the design picture ends.
        Block("Board", new Vector3(0, 0, 2), new Vector3(19f, 10.7f, 0.2f), Color.FromHex("#FFF3E6"));
        Color[] corners = [Color.FromHex("#FF6B8B"), Color.FromHex("#47C27A"), Color.FromHex("#4D8DFF"), Color.FromHex("#FFB020")];
        // Even numbers go left and the first two go up: 0 is top left, 3 bottom right. With a half
        // size of 0.8 the cubes reach 9.3 and 5.2, just inside the board's edges at 9.5 and 5.35.
        for (int i = 0; i < 4; i++)
            Block("Corner " + i, new Vector3(i % 2 == 0 ? -8.5f : 8.5f, i < 2 ? 4.4f : -4.4f, 1.5f), new Vector3(1.6f, 1.6f, 1.6f), corners[i]);
        Block("Centre", new Vector3(0, 0, 1.5f), new Vector3(2.4f, 2.4f, 2.4f), Color.FromHex("#8E6BFF"));
        var driver = new GameObject("FitterDriver");
        driver.Transform.SetParent(roots.World, false);
        driver.AddComponent<ExtrasRefresh>().Redraw = Refresh;
    }

    private void Block(string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_world, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.SharedMaterial = new Material(name) { Color = color };
    }

    /// <summary>
    /// Changes the size and the viewport rectangle together, so both describe the same design
    /// picture, then requests that resolution; does nothing before the fitter exists.
    /// </summary>
    private void Design(Size size)
    {
        if (Fitter is null) return;
        Fitter.targetScreenSize = size;
        Fitter.targetViewportRect = new Rect(0, 0, size.Width, size.Height);
        Fitter.SetResolution(size, CameraResizeController.isFullScreen);
    }

    public override void OnShown()
    {
        // Without a main camera nothing is changed, not even the window setting.
        if (Camera.Main is not { } camera) return;
        Screen.FollowWindowShape = true;
        // Reuses a fitter already on the camera, so repeated visits do not stack components.
        Fitter = camera.GameObject.GetComponent<CameraResizeController>() ?? camera.GameObject.AddComponent<CameraResizeController>();
        Fitter.targetCamera = camera;
        Fitter.Enabled = true;
        // Drops the size left from an earlier visit, so the fitter does not start from a stale
        // one.
        Fitter.screenSize = Size.Invalid;
    }

    public override void OnHidden()
    {
        if (Fitter is not null)
        {
            Fitter.Enabled = false;
            // Gives the whole window back to the camera that was fitted, even if another is the
            // main one by now; otherwise the bars would stay on other pages.
            if (Fitter.targetCamera is { } camera) camera.Rect = new Rect(0, 0, 1, 1);
        }
        Screen.FollowWindowShape = false;
    }

    internal void Refresh()
    {
        // The driver may call this before the page was ever shown, when there is no fitter or
        // camera to report.
        if (_numbers is null || Fitter?.targetCamera is not { } camera) return;
        var r = camera.Rect;
        var asked = Screen.RequestedResolution is { } q ? $"{q.Width} × {q.Height}" : "none";
        _numbers.Text = string.Create(CultureInfo.InvariantCulture,
            $"screen {Screen.Width} × {Screen.Height} · asked {asked} · viewport ({r.X:0.00}, {r.Y:0.00}, {r.Width:0.00}, {r.Height:0.00}) · aspect {camera.Aspect:0.00}");
    }
}

