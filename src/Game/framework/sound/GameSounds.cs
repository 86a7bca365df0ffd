/*
 * Gives the game's music and effect clips constant path strings, and one array for walking through
 * them all.
 */
namespace Lumkit.Manager;

/// <summary>Resource paths of the game's own music and effects (made by tools/assets/sounds/make_sounds.py).</summary>
public static class GameSounds
{
    public const string BGM_LOOP = "Sounds/bgm_loop";
    public const string BALL_SHOT = "Sounds/SE/ball_shot";
    public const string BOUNCE = "Sounds/SE/bounce";
    public const string BLOCK_HIT = "Sounds/SE/block_hit";
    public const string BLOCK_BREAK = "Sounds/SE/block_break";
    public const string COIN = "Sounds/SE/coin";
    public const string BUTTON = "Sounds/SE/button";
    public const string ROULETTE = "Sounds/SE/roulette";
    public const string CLEAR_FANFARE = "Sounds/SE/clear_fanfare";

    /// <summary>
    /// Listed by hand: a constant added above is left out of any pass over this array until it is
    /// entered here too.
    /// </summary>
    public static readonly string[] All = [BGM_LOOP, BALL_SHOT, BOUNCE, BLOCK_HIT, BLOCK_BREAK, COIN, BUTTON, ROULETTE, CLEAR_FANFARE];
}
