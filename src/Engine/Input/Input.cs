using System.Numerics;

namespace Engine;

/// <summary>
/// Input of the current frame, sampled at the start of the early update. The left mouse button is the primary touch;
/// a touch list of at most one finger is derived from it.
/// </summary>
public static class Input
{
    private static InputState _now, _before;
    private static readonly Dictionary<Key, (long Down, long Up)> KeyEdges = new();
    private static readonly HashSet<Key> Held = new();
    private static long _frame;
    private static Vector2 _pressPosition;
    private static Vector2 _delta;
    private static int _cursorChangesSeen;

    internal static IInputSource? Source { get; set; }

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public static Vector2 MousePosition => _now.PointerPosition;

    public static Vector2 MouseScrollDelta => _now.Wheel;

    /// <summary>
    /// Pointer movement since the last frame in pixels (x right, y up), also while the cursor is locked. It is zero in
    /// the frame after the cursor is locked or freed, since that moves the cursor by itself.
    /// </summary>
    public static Vector2 MouseDelta => _delta;

    public static string TypedText => _now.TypedText ?? "";

    /// <summary>The game screen in pixels; while no host runs, the default reference resolution.</summary>
    public static Vector2 ScreenSize => Source?.ScreenSize ?? Host.ActiveOptions.ReferenceResolution;

    public static int ScreenWidth => (int)ScreenSize.X;
    public static int ScreenHeight => (int)ScreenSize.Y;

    public static bool GetMouseButton(int button) => Button(_now, button);
    public static bool GetMouseButtonDown(int button) => Button(_now, button) && !Button(_before, button);
    public static bool GetMouseButtonUp(int button) => !Button(_now, button) && Button(_before, button);

    public static bool GetKey(Key key) => Held.Contains(key);
    public static bool GetKeyDown(Key key) => KeyEdges.TryGetValue(key, out var e) && e.Down == _frame;
    public static bool GetKeyUp(Key key) => KeyEdges.TryGetValue(key, out var e) && e.Up == _frame;

    /// <summary>1 while the primary button is held or was released this frame, else 0.</summary>
    public static int TouchCount => _now.Button0 || _before.Button0 ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), index, "no such touch");
        var delta = _now.PointerPosition - _before.PointerPosition;
        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _now.PointerPosition, phase == TouchPhase.Began ? Vector2.Zero : delta, phase);
    }

    /// <summary>Where the primary button was last pressed.</summary>
    public static Vector2 PressPosition => _pressPosition;

    private static bool Button(in InputState s, int b) => b switch { 0 => s.Button0, 1 => s.Button1, 2 => s.Button2, _ => false };

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    internal static void Sample()
    {
        _frame = Time.FrameCount;
        _before = _now;
        _delta = Vector2.Zero;
        if (Source is null) { _now = default; return; }
        _now = Source.Sample();
        if (_frame > 1) _delta = _now.PointerPosition - _before.PointerPosition;
        if (Cursor.Changes != _cursorChangesSeen)
        {
            _cursorChangesSeen = Cursor.Changes;
            _delta = Vector2.Zero;
        }
        if (_now.Button0 && !_before.Button0) _pressPosition = _now.PointerPosition;
        foreach (var k in AllKeys)
        {
            bool down = Source.IsKeyDown(k);
            bool was = Held.Contains(k);
            if (down == was) continue;
            var edges = KeyEdges.GetValueOrDefault(k);
            if (down) { Held.Add(k); edges.Down = _frame; }
            else { Held.Remove(k); edges.Up = _frame; }
            KeyEdges[k] = edges;
        }
        // A tap shorter than a frame: down and up in this frame, so it is seen once and never reads as held.
        if (_now.KeysPressed is { } pressed)
            foreach (var k in pressed)
            {
                if (k == Key.None || Held.Contains(k)) continue;
                var edges = KeyEdges.GetValueOrDefault(k);
                if (edges.Down == _frame) continue;
                edges.Down = edges.Up = _frame;
                KeyEdges[k] = edges;
            }
    }

    internal static void Reset()
    {
        _now = _before = default;
        _delta = Vector2.Zero;
        Cursor.Reset();
        _cursorChangesSeen = Cursor.Changes;
        KeyEdges.Clear();
        Held.Clear();
        Source = null;
    }
}
