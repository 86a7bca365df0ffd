using System.Numerics;
using Engine;

namespace Utility.ScreenInput;

/// <summary>The pointer the single-pointer helpers follow: the first touch of the frame (the mouse when no finger is down).</summary>
internal static class PrimaryPointer
{
    public static bool TryGet(out Touch touch)
    {
        if (Input.TouchCount > 0)
        {
            touch = Input.GetTouch(0);
            return true;
        }
        touch = default;
        return false;
    }

    /// <summary>True while the pointer is down (it began, moves or stays this frame).</summary>
    public static bool IsHeld(out Vector2 position)
    {
        bool held = TryGet(out var t) && t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        position = held ? t.Position : default;
        return held;
    }
}
