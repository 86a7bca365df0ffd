namespace Engine;

/// <summary>How the mouse cursor is held by the window.</summary>
public enum CursorLockMode
{
    /// <summary>The cursor moves freely and may leave the window.</summary>
    None,
    /// <summary>The cursor is held in the window and hidden; <see cref="Input.MouseDelta"/> keeps reporting movement.</summary>
    Locked,
}

/// <summary>
/// The mouse cursor as the game wants it. The window host applies it before each frame while the window has focus and
/// frees the cursor while the game is in the background; without a window it is only recorded.
/// </summary>
public static class Cursor
{
    private static CursorLockMode _lockState;

    /// <summary>Whether the cursor is locked into the window; a change takes effect from the next frame.</summary>
    public static CursorLockMode LockState
    {
        get => _lockState;
        set
        {
            if (_lockState == value) return;
            _lockState = value;
            Changes++;
        }
    }

    /// <summary>Whether the cursor is drawn while it is not locked (a locked cursor is always hidden).</summary>
    public static bool Visible { get; set; } = true;

    /// <summary>Counts lock changes: a lock or an unlock moves the cursor, which is not the player's movement.</summary>
    internal static int Changes { get; private set; }

    internal static void Reset()
    {
        _lockState = CursorLockMode.None;
        Visible = true;
        Changes++;
    }
}
