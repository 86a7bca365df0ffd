using Engine;

namespace Assets.Prototype;

/// <summary>
/// Mouse look: turns this object by the mouse's movement, <see cref="sensibility"/> degrees per unit of the mouse axes.
/// With <see cref="brakeMouse"/> the cursor is hidden and locked while looking; Esc frees it (and stops the look), and a
/// click in the window takes it back without the click counting as a press for anything else.
/// </summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>Mouse axis units per pixel of movement.</summary>
    public const float AXIS_PER_PIXEL = 0.1f;
    /// <summary>The look stops short of straight up and down, where it would turn over.</summary>
    public const float MAX_PITCH = 85f;

    public bool brakeMouse = true;
    public float sensibility = 2f;
    public float mouseX, mouseY;

    [NonSerialized] private long _pointerFrame = -1;
    [NonSerialized] private bool _ignoring;

    /// <summary>True while the mouse turns the view (the cursor is locked, or not held at all).</summary>
    public bool IsLooking => !brakeMouse || Cursor.LockState == CursorLockMode.Locked;

    /// <summary>
    /// True from a press made while the cursor was free until the frame it is released: that press only takes the
    /// cursor back. The same in every phase of a frame, whichever behaviour asks first.
    /// </summary>
    public bool IgnoresPointer
    {
        get
        {
            if (_pointerFrame == Time.FrameCount) return _ignoring;
            _pointerFrame = Time.FrameCount;
            if (Input.GetMouseButtonDown(0)) _ignoring = !IsLooking;
            else if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) _ignoring = false;
            return _ignoring;
        }
    }

    protected override void Start()
    {
        if (brakeMouse) Capture();
        Turn();
    }

    protected override void Update()
    {
        _ = IgnoresPointer;
        if (Input.GetKeyDown(Key.Escape)) Free();
        if (!IsLooking) return;
        var delta = Input.MouseDelta * AXIS_PER_PIXEL;
        mouseX += delta.X * sensibility;
        mouseY -= delta.Y * sensibility;
        mouseY = Math.Clamp(mouseY, -MAX_PITCH, MAX_PITCH);
        Turn();
    }

    protected override void LateUpdate()
    {
        // Late, so that nothing else this frame sees the cursor taken back by the press it is ignoring.
        if (brakeMouse && IgnoresPointer && Input.GetMouseButtonDown(0)) Capture();
    }

    protected override void OnDisable()
    {
        if (brakeMouse) Free();
    }

    private void Turn() => Transform.Rotation = Rotation.Euler(mouseY, mouseX, 0f);

    private static void Capture()
    {
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
    }

    private static void Free()
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }
}
