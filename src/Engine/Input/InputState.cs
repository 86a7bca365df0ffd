using System.Numerics;

namespace Engine;

/// <summary>What an input source reports for one frame. Positions in game-screen pixels, origin bottom left, y up.</summary>
public struct InputState
{
    /// <summary>Pointer position; null when the pointer is outside the game area.</summary>
    public Vector2 PointerPosition;

    /// <summary>Held state of mouse buttons 0 (left, the primary touch), 1 (right), 2 (middle).</summary>
    public bool Button0, Button1, Button2;

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public Vector2 Wheel;

    /// <summary>Typed characters this frame (for text fields).</summary>
    public string? TypedText;

    /// <summary>Fingers held on a touch screen; null or empty where there are none (the mouse then stands in).</summary>
    public IReadOnlyList<TouchPoint>? Touches;

    /// <summary>
    /// Keys that went down since the last sample, from the device's key queue: a key pressed and released between two
    /// samples is here though it no longer reads as held. Null for none.
    /// </summary>
    public Key[]? KeysPressed;
}

/// <summary>Supplies input once per frame, at the start of the early update.</summary>
public interface IInputSource
{
    /// <summary>The state to use for the frame that begins now.</summary>
    InputState Sample();

    /// <summary>True while the key is held in the frame last sampled.</summary>
    bool IsKeyDown(Key key);

    /// <summary>Size of the game screen in pixels.</summary>
    Vector2 ScreenSize { get; }
}
