using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small canvases for tests. The headless screen is 540 x 960, so one canvas unit is half a pixel.</summary>
internal static class UITestKit
{
    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child with its rectangle centred on the parent's anchor point (0.5, 0.5) at an offset.</summary>
    public static RectTransform MakeRect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image MakeImage(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = MakeRect(name, parent, position, size);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Button MakeButton(string name, Transform parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var image = MakeImage(name, parent, position, size);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Screen pixel of a canvas point given relative to the canvas centre (canvas units).</summary>
    public static Vector2 Screen(Vector2 canvasOffset) => new Vector2(270, 480) + canvasOffset * 0.5f;

    /// <summary>Presses and releases the primary pointer at a screen point, one frame each.</summary>
    public static void Tap(HeadlessHost host, Vector2 screen)
    {
        host.Input.PointerDown(screen);
        host.Step();
        host.Input.PointerUp(screen);
        host.Step();
    }
}
