using Engine;

namespace Breakroom.Extras;

/// <summary>Calls a page's redraw every frame while the page's world objects are active.</summary>
internal sealed class ExtrasRefresh : Behaviour
{
    public Action? Redraw;

    protected override void Update() => Redraw?.Invoke();
}
