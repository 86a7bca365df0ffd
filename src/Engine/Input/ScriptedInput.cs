using System.Numerics;

namespace Engine;

/// <summary>
/// An input source driven by code: tests and the autoplay bot press, move and release the pointer and keys.
/// Changes take effect at the next frame's sample, as a real device's would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private InputState _next;
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _sampledKeys = new();
    private string? _typed;
    private readonly List<TouchPoint> _fingers = new();

    public ScriptedInput(Vector2 screenSize) => ScreenSize = screenSize;

    public Vector2 ScreenSize { get; set; }

    public void MoveTo(Vector2 position) => _next.PointerPosition = position;

    /// <summary>Presses the primary button (finger down) at a position.</summary>
    public void PointerDown(Vector2 position)
    {
        _next.PointerPosition = position;
        _next.Button0 = true;
    }

    public void PointerUp() => _next.Button0 = false;

    public void PointerUp(Vector2 position)
    {
        _next.PointerPosition = position;
        _next.Button0 = false;
    }

    public void SetButton(int button, bool held)
    {
        switch (button)
        {
            case 0: _next.Button0 = held; break;
            case 1: _next.Button1 = held; break;
            case 2: _next.Button2 = held; break;
            default: throw new ArgumentOutOfRangeException(nameof(button));
        }
    }

    /// <summary>Puts a finger down on the touch screen (while any finger is down, the mouse does not stand in).</summary>
    public void FingerDown(int fingerId, Vector2 position)
    {
        int i = _fingers.FindIndex(f => f.FingerId == fingerId);
        if (i >= 0) _fingers[i] = new TouchPoint(fingerId, position);
        else _fingers.Add(new TouchPoint(fingerId, position));
    }

    /// <summary>Moves a finger that is down; a finger that is not down stays up.</summary>
    public void FingerMove(int fingerId, Vector2 position)
    {
        int i = _fingers.FindIndex(f => f.FingerId == fingerId);
        if (i >= 0) _fingers[i] = new TouchPoint(fingerId, position);
    }

    /// <summary>Lifts a finger; it ends where it was last sampled. Lifting a finger that is not down does nothing.</summary>
    public void FingerUp(int fingerId) => _fingers.RemoveAll(f => f.FingerId == fingerId);

    public void Scroll(Vector2 delta) => _next.Wheel += delta;

    public void KeyDown(Key key) => _keys.Add(key);

    public void KeyUp(Key key) => _keys.Remove(key);

    public void Type(string text) => _typed += text;

    private readonly List<Key> _tapped = new();

    /// <summary>Presses and releases a key before the next sample, as a quick tap between two frames does.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public InputState Sample()
    {
        var s = _next;
        s.TypedText = _typed;
        s.Touches = _fingers.Count > 0 ? _fingers.ToArray() : null;
        _typed = null;
        s.KeysPressed = _tapped.Count > 0 ? _tapped.ToArray() : null;
        _tapped.Clear();
        _next.Wheel = Vector2.Zero;
        _sampledKeys.Clear();
        _sampledKeys.UnionWith(_keys);
        return s;
    }

    public bool IsKeyDown(Key key) => _sampledKeys.Contains(key);
}
