/*
 * Names the stored entries that ReplayState reads and writes for stage and upgrade levels.
 */
namespace Assets.MainGame;

/// <summary>The game's own preference keys.</summary>
public static class PrefsKeys
{
    public const string NowStage = "Stage";
    public const string SpeedLevel = "SpeedLevel";
    public const string BallCountLevel = "BallLevel";
    public const string GetCoinLevel = "GetCoinLevel";
}
