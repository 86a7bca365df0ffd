/*
 * Gesture results for releases and held drags.
 */
namespace Utility.ScreenInput;

public enum FlickDirection { None = 0, Tap = 1, Up = 2, Right = 3, Down = 4, Left = 5 }

/// <summary>
/// Values must match FlickDirection: Classify's result is cast to this.
/// </summary>
public enum SwipeDirection { None = 0, Tap = 1, Up = 2, Right = 3, Down = 4, Left = 5 }
