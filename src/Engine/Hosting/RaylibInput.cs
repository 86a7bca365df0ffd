using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine;

/// <summary>Reads the real mouse and keyboard and maps the pointer into the letterboxed game area.</summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly StringBuilder _typed = new();

    public RenderViewport Viewport { get; set; }

    /// <summary>The size the game is drawn at: the game area's, or a resolution the game asked for.</summary>
    public Vector2 TargetSize { get; set; }

    /// <summary>Framebuffer pixels per window unit (above 1 on a high-DPI display).</summary>
    public Vector2 DpiScale { get; set; } = Vector2.One;

    public Vector2 ScreenSize => TargetSize.X > 0 && TargetSize.Y > 0 ? TargetSize : new(Viewport.Width, Viewport.Height);

    /// <summary>Window pixels (top-left origin) to game pixels (bottom-left origin), scaled to the drawn size.</summary>
    private Vector2 ToGame(Vector2 window, RenderViewport vp)
    {
        var size = ScreenSize;
        float sx = vp.Width > 0 ? size.X / vp.Width : 1f, sy = vp.Height > 0 ? size.Y / vp.Height : 1f;
        return new Vector2((window.X - vp.X) * sx, (vp.Height - (window.Y - vp.Y)) * sy);
    }

    public InputState Sample()
    {
        var m = Raylib.GetMousePosition() * DpiScale;
        var vp = Viewport;
        var s = new InputState
        {
            PointerPosition = ToGame(m, vp),
            Button0 = Raylib.IsMouseButtonDown(MouseButton.Left),
            Button1 = Raylib.IsMouseButtonDown(MouseButton.Right),
            Button2 = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMoveV(),
        };
        s.Touches = ReadTouches(m, vp, s.Button0);
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        s.TypedText = _typed.Length > 0 ? _typed.ToString() : null;
        s.KeysPressed = TakePressed();
        return s;
    }

    private readonly List<TouchPoint> _touches = new();

    /// <summary>
    /// The platform's touch points. On desktops the window library mirrors the held mouse as one touch point; that
    /// mirror is left out, as the mouse already stands in for a finger.
    /// </summary>
    private TouchPoint[]? ReadTouches(Vector2 mouse, RenderViewport vp, bool mouseHeld)
    {
        int count = Raylib.GetTouchPointCount();
        if (count <= 0) return null;
        _touches.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i) * DpiScale;
            if (count == 1 && mouseHeld && Vector2.DistanceSquared(p, mouse) < 1f) return null;
            _touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), ToGame(p, vp)));
        }
        return _touches.ToArray();
    }

    private readonly List<Key> _pressed = new();

    /// <summary>
    /// Reads the window's key queue (every key that went down since the last frame, even one already let go); the
    /// host calls it before each frame. The queue is read once, so the host's own keys and the game's share it.
    /// </summary>
    public IReadOnlyList<Key> CollectPressed()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Enum.IsDefined(typeof(Key), k)) _pressed.Add((Key)k);
        return _pressed;
    }

    /// <summary>Forgets the queued keys (another source plays the game; the host has read its own keys).</summary>
    public void DropPressed() => _pressed.Clear();

    private Key[]? TakePressed()
    {
        var keys = _pressed.Count > 0 ? _pressed.ToArray() : null;
        _pressed.Clear();
        return keys;
    }

    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);
}
