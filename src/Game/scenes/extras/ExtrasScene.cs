using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>
/// The framework's extras, live, one page per piece: the process manager and a state machine, the dialog, the button
/// kit, sprite fonts and the value helpers. The arrows in the header, the arrow keys, Tab or the keys 1–9 switch pages;
/// the environment variable BREAKROOM_EXTRAS_PAGE (a page's key or number) picks the first.
/// </summary>
public static class ExtrasScene
{
    public const string NAME = "Extras";
    public const string PAGE_VARIABLE = "BREAKROOM_EXTRAS_PAGE";

    public static void Build(Scene scene)
    {
        var camObject = new GameObject("ExtrasCamera");
        camObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundTop = Color.FromHex("#3B3F8F");
        cam.BackgroundBottom = Color.FromHex("#1B1D3A");

        var canvas = Canvas("ExtrasCanvas", null, 0);
        var overlay = Canvas("ExtrasOverlay", null, 40);
        var world = new GameObject("ExtrasWorld").Transform;

        var header = Rect("Header", canvas.Transform, 0, 90, 1040, 150);
        Box(header, Panel, 40);
        var title = Outlined(Rect("Title", header.Transform, 0, 62, 700, 80), "", 60, VioletLip);
        var counter = Label(Rect("Counter", header.Transform, 0, 122, 700, 34), "", 28, new Color(1, 1, 1, 0.7f), bold: false);
        var prev = BigButton("Previous", header.Transform, -440, 75, 120, 110, "<", null, Violet, VioletLip, 64);
        var next = BigButton("Next", header.Transform, 440, 75, 120, 110, ">", null, Violet, VioletLip, 64);
        var caption = Label(Rect("Caption", canvas.Transform, 0, 200, 1000, 44), "", 30, new Color(1, 1, 1, 0.85f), bold: false);

        var pages = new List<ExtrasPage>();
        var uiRoots = new List<GameObject>();
        var worldRoots = new List<GameObject>();
        var overlayRoots = new List<GameObject>();
        foreach (var make in ExtrasPages.All)
        {
            var page = make();
            var ui = Fill("Page " + page.Key, canvas.Transform);
            ui.OffsetMax = new Vector2(0, -240);
            var pageWorld = new GameObject("World " + page.Key);
            pageWorld.Transform.SetParent(world, false);
            var pageOverlay = Fill("Overlay " + page.Key, overlay.Transform);
            page.Build(new ExtrasPageRoots(ui.Transform, pageWorld.Transform, pageOverlay.Transform));
            pages.Add(page);
            uiRoots.Add(ui.GameObject);
            worldRoots.Add(pageWorld);
            overlayRoots.Add(pageOverlay.GameObject);
        }

        var pager = new GameObject("ExtrasPager").AddComponent<ExtrasPager>();
        pager.Pages = pages;
        pager.Roots = [.. uiRoots.Select((u, i) => new[] { u, worldRoots[i], overlayRoots[i] })];
        pager.Title = title;
        pager.Counter = counter;
        pager.Caption = caption;
        prev.Button.OnClick.AddListener(() => pager.Show(pager.Current - 1));
        next.Button.OnClick.AddListener(() => pager.Show(pager.Current + 1));
    }
}
