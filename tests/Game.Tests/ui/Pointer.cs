using Engine;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Presses on screen objects through the scripted pointer, as a player would.</summary>
internal static class Pointer
{
    /// <summary>The screen pixel at the middle of a component's rectangle.</summary>
    public static System.Numerics.Vector2 CentreOf(Component c)
    {
        var rt = c.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{c} has no rectangle");
        return rt.LocalToScreen(rt.Rect.Center);
    }

    /// <summary>Press and release on the component, one frame each.</summary>
    public static void Tap(HeadlessHost host, Component c)
    {
        var at = CentreOf(c);
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Step();
    }
}
