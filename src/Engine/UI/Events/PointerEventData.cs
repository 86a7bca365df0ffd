using System.Numerics;

namespace Engine.UI;

/// <summary>A hit of the pointer on a graphic: the topmost first.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Vector2 ScreenPosition, int SortingOrder, int Depth)
{
    public bool IsValid => GameObject is not null;
}

/// <summary>The state of the pointer handed to UI handlers. Positions are screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Mouse button (0 is the primary touch).</summary>
    public int Button { get; internal set; }

    /// <summary>The object that received the press, if it still holds it.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released now over the pressed object.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>A drag handler can clear this in its potential-drag call to start dragging at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
