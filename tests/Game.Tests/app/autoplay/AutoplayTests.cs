/*
 * Runs the game process for one stage at a time and compares its closing lines with the
 * preferences it leaves on disk, then checks the data-check mode and the parsing of the autoplay
 * options. The summary is the last line of output and the upgrade line comes just before it. The
 * store is opened only between runs and closed again before the next process starts on the folder.
 */
using System.Text.RegularExpressions;
using Breakroom;
using Engine.Storage;

namespace Game.Tests.App.Autoplay;

/// <summary>The autoplay and data-check modes of the game process, and their options.</summary>
public sealed partial class AutoplayTests
{
    [GeneratedRegex(@"^autoplay: stages_played=(\d+) cleared=(\d+) lost=(\d+) coins=(\d+) stage=(\d+) frames=(\d+)$")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(@"^autoplay: upgrades balls=(\d+) speed=(\d+) coins=(\d+) video_upgrades=(\d+) roulette_videos=(\d+) ads_closed=(\d+)$")]
    private static partial Regex UpgradeLine();

    private static int[] StoredLevels(string dir)
    {
        // Each level falls back to 1 when its key is missing, so a folder in which nothing was
        // bought reads as 1, 1, 1.
        using var store = PrefsStore.Open(Path.Combine(dir, Engine.Host.PREFS_FILE_NAME));
        return [store.GetInt("BallLevel", 1), store.GetInt("SpeedLevel", 1), store.GetInt("GetCoinLevel", 1)];
    }

    private static Match LastLine(string output)
    {
        // The output is trimmed before the split, as a trailing newline would otherwise make the
        // last line empty.
        var last = output.Trim().Split('\n')[^1].Trim();
        var m = SummaryLine().Match(last);
        Assert.True(m.Success, "not a summary line: " + last);
        return m;
    }

    [Fact]
    public void OneStageHeadlessEndsWithTheSummaryAndASecondRunContinuesFromWhatWasStored()
    {
        var dir = GameProcess.TempDir();
        try
        {
            var (code, output, err) = GameProcess.Run("--headless", "--autoplay", "--stages", "1", "--data-dir", dir);
            Assert.True(code == 0, err);
            var first = LastLine(output);
            Assert.Equal("1", first.Groups[1].Value);
            // One stage played ends either cleared or lost, never both, so the two counts add up
            // to 1.
            Assert.Equal(1, int.Parse(first.Groups[2].Value) + int.Parse(first.Groups[3].Value));
            int coins = int.Parse(first.Groups[4].Value), stage = int.Parse(first.Groups[5].Value);
            Assert.True(coins > 0, "a stage of play broke no block");
            using (var store = PrefsStore.Open(Path.Combine(dir, Engine.Host.PREFS_FILE_NAME)))
            {
                // The summary's coins are the balance held at the end, which is why they equal the
                // stored money.
                Assert.Equal(coins, store.GetInt("Money"));
                Assert.Equal(stage, store.GetInt("Stage", 1));
            }

            int[] levels = StoredLevels(dir);
            var (code2, output2, err2) = GameProcess.Run("--headless", "--autoplay", "--stages", "1", "--data-dir", dir);
            Assert.True(code2 == 0, err2);
            var second = LastLine(output2);
            var upgrades = UpgradeLine().Match(output2.Trim().Split('\n')[^2].Trim());
            Assert.True(upgrades.Success, "no upgrade line before the summary");
            // Only the first three groups are summed; video upgrades are a separate count in group
            // 4.
            int bought = Enumerable.Range(1, 3).Sum(i => int.Parse(upgrades.Groups[i].Value));
            int[] levels2 = StoredLevels(dir);
            // The second run starts from the stored levels: it can only add to them, by what it bought or watched.
            Assert.True(levels2.Zip(levels).All(p => p.First >= p.Second), "a level went down");
            // At least, not exactly: levels gained from videos may come on top. With one level
            // bought and one from a video, the sum may rise by 2 against a bought of 1.
            Assert.True(levels2.Sum() - levels.Sum() >= bought, "the bought levels were not stored");
            // Coins can be compared only if no level rose, since a purchase lowers the balance.
            if (levels2.Sum() == levels.Sum())
                Assert.True(int.Parse(second.Groups[4].Value) >= coins, $"nothing was bought, yet the second run ended with fewer coins than the {coins} stored");
            int stage2 = int.Parse(second.Groups[5].Value);
            // A cleared stage moves the stored number on by one and a lost one leaves it, so one
            // stage of play allows just these two values.
            Assert.True(stage2 == stage || stage2 == stage + 1, $"the second run played from stage {stage}, ended at {stage2}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheDataCheckPrintsItsSummaryAndSucceedsOnTheShippedData()
    {
        var (code, output, _) = GameProcess.Run("--check-data");
        Assert.Equal(0, code);
        Assert.Matches(@"^data: stages=\d+ problems=0$", output.Trim().Split('\n')[^1].Trim());
    }

    [Fact]
    public void AutoplayHeadlessNeedsNoFrameLimitAndDefaultsToOneStage()
    {
        GameScenes.RegisterAll();
        var (options, code) = Breakroom.CommandLine.Parse(["--headless", "--autoplay"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.True(options!.Autoplay);
        Assert.Equal(1, options.AutoplayStages);
        // The stage count is also accepted without --headless.
        var (more, _) = Breakroom.CommandLine.Parse(["--autoplay", "--stages", "30"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(30, more!.AutoplayStages);
    }
}
