using System.Numerics;
using Engine;

namespace Utility.ScreenInput;

public interface IReadScreenPosition
{
    Vector2 InputPosition { get; }
    bool IsTouching { get; }
}

/// <summary>Where the primary pointer is while it is held; the last held position stays after the release.</summary>
public sealed class ScreenPositionReader : Behaviour, IReadScreenPosition
{
    public Vector2 InputPosition { get; private set; }
    public bool IsTouching { get; private set; }

    protected override void Update()
    {
        IsTouching = PrimaryPointer.IsHeld(out var position);
        if (IsTouching) InputPosition = position;
    }
}
