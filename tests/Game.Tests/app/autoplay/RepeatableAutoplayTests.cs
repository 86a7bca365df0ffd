using Assets.MainGame;
using Breakroom;
using Engine;

namespace Game.Tests.App.Autoplay;

/// <summary>The bot's play repeats: the same seed on a fresh data folder gives the same run, in the process and from the command line.</summary>
public sealed class RepeatableAutoplayTests
{
    /// <summary>One stage of autoplay through the headless host on a fresh folder: the two summary lines.</summary>
    private static string PlayOneStage(int seed)
    {
        GameScenes.RegisterAll();
        var dir = GameProcess.TempDir();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataPath = dir, Seed = seed });
            using var run = new AutoplayRun(host.Input, 1);
            host.Start(Program.DEFAULT_SCENE);
            Assert.True(host.StepUntil(() => run.IsDone, 60 * 60 * 20), "the bot did not finish its stage: " + run.Summary());
            Assert.Null(run.Bot!.Failure);
            return run.UpgradeLine() + "\n" + run.Summary();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TwoRunsWithTheSameSeedPlayTheSameStageFrameForFrame()
    {
        string first = PlayOneStage(1);
        Assert.Matches(@"stages_played=1 cleared=1 lost=0 coins=\d+ stage=2 frames=\d+$", first);
        Assert.Equal(first, PlayOneStage(1));
        // The seed decides the bot's picks among equally good shots: another seed plays the stage another way.
        Assert.NotEqual(first, PlayOneStage(2));
    }

    private static string SummaryOfTwoStages(params string[] more)
    {
        var dir = GameProcess.TempDir();
        try
        {
            var (code, output, err) = GameProcess.Run(["--headless", "--autoplay", "--stages", "2", "--data-dir", dir, .. more]);
            Assert.True(code == 0, err);
            return output.Trim().Split('\n')[^1].Trim();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheSameCommandOnFreshFoldersPrintsTheSameSummaryEveryTimeAndTheSeedOptionChangesIt()
    {
        // Twice as it is, and once more naming the default seed.
        string defaultSeed = RandomSource.DEFAULT_SEED.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var lines = new[] { SummaryOfTwoStages(), SummaryOfTwoStages(), SummaryOfTwoStages("--seed", defaultSeed) };
        Assert.StartsWith("autoplay: stages_played=2 ", lines[0]);
        Assert.All(lines, line => Assert.Equal(lines[0], line));
        Assert.NotEqual(lines[0], SummaryOfTwoStages("--seed", "2"));
    }
}
