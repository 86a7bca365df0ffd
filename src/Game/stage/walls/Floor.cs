using Engine;

namespace Assets.MainGame;

/// <summary>Marks the floor's collider, so a falling ball can tell a landing from other contacts.</summary>
public sealed class Floor : Behaviour
{
}
