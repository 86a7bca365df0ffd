using System.Numerics;

namespace Engine;

/// <summary>
/// Input of the current frame, sampled at the start of the early update. The touch list holds every finger the
/// platform reports; where it reports none, the left mouse button stands in as finger <see cref="MOUSE_FINGER_ID"/>.
/// </summary>
public static class Input
{
    private static InputState _now, _before;
    private static readonly Dictionary<Key, (long Down, long Up)> KeyEdges = new();
    private static readonly HashSet<Key> Held = new();
    private static long _frame;
    private static Vector2 _pressPosition;
    private static readonly TouchTracker Tracker = new();
    private static readonly List<TouchPoint> Points = new();

    /// <summary>The finger identifier of the mouse's primary button in the touch list.</summary>
    public const int MOUSE_FINGER_ID = -1;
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

    /// <summary>Touches of this frame, including those that ended or were cancelled in it.</summary>
    public static int TouchCount => Tracker.Touches.Count;

    public static IReadOnlyList<Touch> Touches => Tracker.Touches;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), index, "no such touch");
        return Tracker.Touches[index];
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
        if (Source is null) { _now = default; SampleTouches(); return; }
        _now = Source.Sample();
        if (_frame > 1) _delta = _now.PointerPosition - _before.PointerPosition;
        if (Cursor.Changes != _cursorChangesSeen)
        {
            _cursorChangesSeen = Cursor.Changes;
            _delta = Vector2.Zero;
        }
        if (_now.Button0 && !_before.Button0) _pressPosition = _now.PointerPosition;
        SampleTouches();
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

    private static void SampleTouches()
    {
        Points.Clear();
        if (_now.Touches is { Count: > 0 } real) Points.AddRange(real);
        else if (_now.Button0) Points.Add(new TouchPoint(MOUSE_FINGER_ID, _now.PointerPosition));
        Tracker.Update(Points, Application.IsFocused, _now.Button0 ? null : _now.PointerPosition);
    }

    internal static void Reset()
    {
        Tracker.Reset();
        _now = _before = default;
        _delta = Vector2.Zero;
        Cursor.Reset();
        _cursorChangesSeen = Cursor.Changes;
        KeyEdges.Clear();
        Held.Clear();
        Source = null;
    }
}
