using Engine;

namespace Assets.MainGame;

/// <summary>What the autoplay bot has played and done so far: stages, shots, upgrades, videos and closed ads.</summary>
public sealed class AutoplayTally
{
    public int StagesPlayed { get; private set; }
    public int Cleared { get; private set; }
    public int Lost { get; private set; }
    public int Shots { get; private set; }

    /// <summary>Levels bought through the title screen, per track: ball count, speed, coins.</summary>
    public int[] UpgradesByTrack { get; } = new int[3];
    public int Upgrades => UpgradesByTrack[0] + UpgradesByTrack[1] + UpgradesByTrack[2];
    public int RouletteVideos { get; private set; }
    /// <summary>Levels taken for free through the upgrade buttons' rewarded video.</summary>
    public int VideoUpgrades { get; private set; }
    public int AdsClosed { get; private set; }

    internal void CountShot() => Shots++;

    internal void CountUpgrade(int track, bool byVideo)
    {
        if (byVideo) VideoUpgrades++;
        else UpgradesByTrack[track]++;
    }

    internal void CountRouletteVideo() => RouletteVideos++;

    internal void CountAdClosed() => AdsClosed++;

    /// <summary>Counts a stage that ended and logs the blocks it left with lives, by wall, row and column.</summary>
    internal void CountStage(int stageId, bool cleared, StageObject stage)
    {
        StagesPlayed++;
        if (cleared) Cleared++;
        else Lost++;
        int lives = 0, blocks = 0;
        var left = new System.Text.StringBuilder();
        for (int w = 0; w < stage.Walls.Count; w++)
            for (int i = 0; i < stage.Walls[w].Blocks.Count; i++)
                if (stage.Walls[w].Blocks[i].RestLife is > 0 and var life)
                {
                    lives += life;
                    blocks++;
                    left.Append($" w{w + 1}r{i / StageLayout.WALL_COLUMNS}c{i % StageLayout.WALL_COLUMNS}:{life}");
                }
        Log.Info($"autoplay: stage {stageId} {(cleared ? "cleared" : "lost")}; {Shots} shots so far; {blocks} blocks with {lives} lives left{left}");
    }
}
