using Engine;
using Engine.UI;

namespace Assets.MainGame;

/// <summary>
/// The pointer as play reads it: a press counts for the field only away from the screens' own buttons and cards, so
/// pressing Resume on the pause card does not also load a ball.
/// </summary>
public static class PlayPointer
{
    /// <summary>True when the pointer is over a UI element that takes presses this frame.</summary>
    public static bool IsOverUI => EventSystem.Current is { IsPointerOverUI: true };

    /// <summary>The primary button went down this frame on the field (not on a button or card).</summary>
    public static bool PressedOnField => Input.GetMouseButtonDown(0) && !IsOverUI;
}
