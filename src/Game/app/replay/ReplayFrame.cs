using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>One frame of a recording: the time it advanced, the pointer, the keys, and whether the window had focus.</summary>
public sealed record ReplayFrame(float Delta, Vector2 Pointer, bool Button0, bool Button1, bool Button2, Vector2 Wheel, string? Typed,
    IReadOnlyList<Key> Held, IReadOnlyList<Key>? Pressed, bool Focused)
{
    public InputState ToInput() => new()
    {
        PointerPosition = Pointer, Button0 = Button0, Button1 = Button1, Button2 = Button2, Wheel = Wheel, TypedText = Typed,
        KeysPressed = Pressed is { Count: > 0 } p ? p.ToArray() : null,
    };
}
