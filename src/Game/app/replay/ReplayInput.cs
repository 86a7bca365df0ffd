using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>Gives a recording's frames back one per sample; past the last one, nothing is pressed.</summary>
public sealed class ReplayInput(IReadOnlyList<ReplayFrame> frames, Vector2 screenSize) : IInputSource
{
    private int _next;
    private ReplayFrame? _current;

    public Vector2 ScreenSize => screenSize;

    /// <summary>Frames given so far.</summary>
    public int Played => _next;

    public bool IsDone => _next >= frames.Count;

    /// <summary>The frame the next sample gives (its time and focus are set on the host before that frame runs).</summary>
    public ReplayFrame? Upcoming => _next < frames.Count ? frames[_next] : null;

    public InputState Sample()
    {
        _current = _next < frames.Count ? frames[_next++] : null;
        return _current?.ToInput() ?? new InputState { PointerPosition = _current?.Pointer ?? Vector2.Zero };
    }

    public bool IsKeyDown(Key key) => _current is { } f && f.Held.Contains(key);
}
