using Lumkit.Manager;

namespace UITemplate;

/// <summary>The framework's effect paths the screens use.</summary>
internal static class GameSoundsPaths
{
    public const string Button = GameSounds.BUTTON;
    public const string Coin = GameSounds.COIN;
    public const string Roulette = GameSounds.ROULETTE;
}
