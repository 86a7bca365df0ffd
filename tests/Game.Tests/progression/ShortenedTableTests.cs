/*
 * Starts the game on stage and ball tables cut to their first ten lines while the save holds a
 * higher value, and checks which value is played and which stays stored. The theory runs two
 * launches on one save folder: a short-table launch, then one with the table left as shipped,
 * which must pick the stored value up again. The fact plays a stage through on the short table and
 * follows the reward and the next stage into the save. Values are seeded in the callback given to
 * Start.
 */
using Engine;
using Engine.Storage;
using Game.Tests.App.Data;
using Game.Tests.Scenes;

namespace Game.Tests.Progression;

/// <summary>A table shipped shorter than the player's progress plays within the table and never lowers what is stored.</summary>
public sealed class ShortenedTableTests : IDisposable
{
    private readonly SaveFolder _save = new("br-short-");

    public void Dispose() => _save.Dispose();

    private static string FirstRows(string table, int rows) =>
        string.Join("\n", File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Resources", table)).Take(rows)) + "\n";

    /// <summary>The value the running game plays with for a key.</summary>
    private static int InPlay(PlayScene scene, string key) => key == "Stage"
        ? scene.Injector.StageIdIncrementer!.StageId
        : scene.Injector.BallCountEnhancer!.NowLevel;

    /// <summary>
    /// The two keys fall back differently: ball level 17 is held at the table's last level, 10,
    /// while stage 13 goes back to stage 1.
    /// </summary>
    [Theory]
    [InlineData("Tables/BallCountEnhance.csv", "BallLevel", 17, 10, "BallCountEnhancer: stored level 17 is not in its table; playing level 10 and keeping the stored level")]
    [InlineData("Tables/StageList.csv", "Stage", 13, 1, "stored stage 13 is not in the stage table; playing from stage 1 and keeping the stored stage")]
    public void TheStoredValueOutlivesALaunchOnTheShortTableAndComesBackWithTheRepairedOne(string table, string key, int stored, int played, string warning)
    {
        using (var log = new GameData.LogLines())
        using (var scene = new PlayScene(_save.Path))
        {
            scene.Write(table, FirstRows(table, 10));
            scene.Start(_ =>
            {
                PlayerPrefs.SetInt(key, stored);
                PlayerPrefs.Save();
            });
            Assert.Equal(played, InPlay(scene, key));
            Assert.Equal(key == "Stage" ? played : 1, scene.Started.Single());
            Assert.Contains("Warning: " + warning, log.Lines);
        }
        // Read once the scene is disposed, so this is what the whole launch left on disk, its
        // shutdown included.
        Assert.Equal(stored, _save.Stored(key));

        using (var repaired = new PlayScene(_save.Path))
        {
            repaired.Start();
            Assert.Equal(stored, InPlay(repaired, key));
            Assert.Equal(key == "Stage" ? stored : 1, repaired.Started.Single());
        }
        Assert.Equal(stored, _save.Stored(key));
    }

    [Fact]
    public void ClearingTheStagePlayedInsteadReportsThatStageAndStoresTheOneAfterIt()
    {
        using var scene = new PlayScene(_save.Path);
        scene.Write("Tables/StageList.csv", FirstRows("Tables/StageList.csv", 10));
        scene.WriteWalls(1, 0);
        scene.Start(_ =>
        {
            PlayerPrefs.SetInt("Stage", 13);
            PlayerPrefs.SetInt("Money", 1234);
            PlayerPrefs.Save();
        });

        scene.TakePlainReward();

        Assert.Contains(scene.Framework.Analytics.Names, n => n.Contains("StageClear_01"));
        Assert.DoesNotContain(scene.Framework.Analytics.Names, n => n.Contains("StageClear_13"));
        // The money is the seeded 1234 plus a reward of 1000. The stage is 2 because it follows
        // stage 1, which was played, and not the stored 13.
        Assert.Equal((2234, 2), _save.Stored());
    }
}
