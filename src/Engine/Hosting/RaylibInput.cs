using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine;

/// <summary>Reads the real mouse and keyboard and maps the pointer into the letterboxed game area.</summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly StringBuilder _typed = new();

    public RenderViewport Viewport { get; set; }

    /// <summary>Framebuffer pixels per window unit (above 1 on a high-DPI display).</summary>
    public Vector2 DpiScale { get; set; } = Vector2.One;

    public Vector2 ScreenSize => new(Viewport.Width, Viewport.Height);

    public InputState Sample()
    {
        var m = Raylib.GetMousePosition() * DpiScale;
        var vp = Viewport;
        var s = new InputState
        {
            // Window pixels (top-left origin) to game pixels (bottom-left origin).
            PointerPosition = new Vector2(m.X - vp.X, vp.Height - (m.Y - vp.Y)),
            Button0 = Raylib.IsMouseButtonDown(MouseButton.Left),
            Button1 = Raylib.IsMouseButtonDown(MouseButton.Right),
            Button2 = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMoveV(),
        };
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        s.TypedText = _typed.Length > 0 ? _typed.ToString() : null;
        s.KeysPressed = TakePressed();
        return s;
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
