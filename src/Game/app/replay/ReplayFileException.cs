namespace Assets.MainGame;

/// <summary>A replay file that cannot be played: cut short, from another version of the game, or changed since it was written.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
