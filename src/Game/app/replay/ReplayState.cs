using Engine;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Assets.MainGame;

/// <summary>The progress a replay starts from and is checked against: stage, coins, the three levels, and (at the end) every block's lives.</summary>
public sealed record ReplayState(int Stage, int Coins, int BallLevel, int SpeedLevel, int CoinLevel, IReadOnlyList<int> BlockLives)
{
    /// <summary>The stored progress in the running host's preference store (no blocks: play has not begun).</summary>
    public static ReplayState FromPrefs() => new(
        EnginePrefs.GetInt(PrefsKeys.NowStage, 1), EnginePrefs.GetInt(Utility.Moneys.PrefsKeys.Money, 0),
        EnginePrefs.GetInt(PrefsKeys.BallCountLevel, 1), EnginePrefs.GetInt(PrefsKeys.SpeedLevel, 1), EnginePrefs.GetInt(PrefsKeys.GetCoinLevel, 1), []);

    /// <summary>The game as it is now: progress from the main scene's own objects (the store when it has none) and the stage's blocks.</summary>
    public static ReplayState Capture()
    {
        var stored = FromPrefs();
        var i = GameObject.FindFirstObjectByType<DependencyInjector>();
        var lives = new List<int>();
        if (GameObject.FindFirstObjectByType<StageObject>() is { } stage)
            foreach (var wall in stage.Walls)
                foreach (var block in wall.Blocks)
                    lives.Add(block.RestLife);
        return new ReplayState(
            i?.StageIdIncrementer?.StageId ?? stored.Stage, i?.UserWallet?.HoldMoney ?? stored.Coins,
            i?.BallCountEnhancer?.NowLevel ?? stored.BallLevel, i?.SpeedEnhancer?.NowLevel ?? stored.SpeedLevel,
            i?.GetCoinEnhancer?.NowLevel ?? stored.CoinLevel, lives);
    }

    /// <summary>Writes the progress into the running host's store (a replay's scratch folder, before the game reads it).</summary>
    public void Restore()
    {
        EnginePrefs.SetInt(PrefsKeys.NowStage, Stage);
        EnginePrefs.SetInt(Utility.Moneys.PrefsKeys.Money, Coins);
        EnginePrefs.SetInt(PrefsKeys.BallCountLevel, BallLevel);
        EnginePrefs.SetInt(PrefsKeys.SpeedLevel, SpeedLevel);
        EnginePrefs.SetInt(PrefsKeys.GetCoinLevel, CoinLevel);
    }

    public bool Matches(ReplayState other) =>
        Stage == other.Stage && Coins == other.Coins && BallLevel == other.BallLevel && SpeedLevel == other.SpeedLevel
        && CoinLevel == other.CoinLevel && BlockLives.SequenceEqual(other.BlockLives);

    public override string ToString() =>
        $"stage {Stage}, coins {Coins}, levels {BallLevel}/{SpeedLevel}/{CoinLevel}, block lives {BlockLives.Sum()} in {BlockLives.Count(l => l > 0)} blocks";
}
