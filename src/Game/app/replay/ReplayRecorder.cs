using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// Records what the game's input source gives each frame (and the frame's time and focus) while passing it on
/// unchanged. Only put in place when a recording is asked for, so a normal run carries no recorder at all.
/// </summary>
public sealed class ReplayRecorder(IInputSource inner) : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly List<ReplayFrame> _frames = new();
    private readonly List<Key> _held = new();
    private IReadOnlyList<Key> _heldBefore = [];

    public IReadOnlyList<ReplayFrame> Frames => _frames;

    public Vector2 ScreenSize => inner.ScreenSize;

    public InputState Sample()
    {
        var s = inner.Sample();
        _held.Clear();
        foreach (var k in AllKeys)
            if (inner.IsKeyDown(k)) _held.Add(k);
        // Frames share the list of held keys while it stays the same.
        if (!_held.SequenceEqual(_heldBefore)) _heldBefore = _held.ToArray();
        _frames.Add(new ReplayFrame(Time.UnscaledDeltaTime, s.PointerPosition, s.Button0, s.Button1, s.Button2, s.Wheel, s.TypedText,
            _heldBefore, s.KeysPressed, Application.IsFocused));
        return s;
    }

    public bool IsKeyDown(Key key) => inner.IsKeyDown(key);
}
