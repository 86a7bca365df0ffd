using System.Numerics;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen in the current frame. Real touch points keep the platform's identifiers; the mouse's
/// primary button is finger <see cref="Input.MOUSE_FINGER_ID"/>. Positions in pixels, origin bottom left; the delta is
/// the movement since the previous frame (zero when the touch began).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>A finger an input source reports as held in the frame it samples.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
