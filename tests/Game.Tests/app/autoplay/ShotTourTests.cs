/*
 * Checks the tour in two ways: in a headless host, where a callback takes the place of the real
 * screenshot and notes which screen is up, and as a game process in a window, where the saved
 * images are inspected. Both expect the same pictures in the same order for one stage. A third
 * test covers a shots folder that cannot be created. The tests that need a display call Require
 * first.
 */
using Assets.MainGame;
using Breakroom;
using Engine;
using Lumkit.Ads;
using Raylib_cs;
using Tests.Shared;

namespace Game.Tests.App.Autoplay;

/// <summary>The screenshot tour: each screen pictured once, settled and uncovered, while the bot plays on.</summary>
[Collection(WindowCollection.NAME)]
public sealed class ShotTourTests(WindowDisplay display)
{
    /// <summary>How long a window tour may take before it counts as hung.</summary>
    private static readonly TimeSpan TourLimit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// The order matters: the names are compared as a sequence with the pictures taken and with the
    /// "shot:" lines printed.
    /// </summary>
    private static readonly string[] OneStageTour =
        [AutoplayShots.TITLE, AutoplayShots.SETTINGS, AutoplayShots.TEST_AD, AutoplayShots.HINT, AutoplayShots.PLAY, AutoplayShots.BURST, AutoplayShots.REWARD];

    [Fact]
    public void EachScreenIsPicturedOnceWhenItIsUpAndTheBotPlaysTheStageOn()
    {
        GameScenes.RegisterAll();
        var dir = GameProcess.TempDir();
        try
        {
            var folder = Path.Combine(dir, "shots");
            Directory.CreateDirectory(folder);
            var output = new StringWriter();
            var seen = new List<(string Name, string Screen)>();
            // Filled in only once the main scene is up, but captured by the picture callback
            // below. The callback relies on both being set before the first picture is taken.
            DependencyInjector? injector = null;
            AutoplayBot? bot = null;
            // Starts at -1, so a title picture that was never taken cannot pass for one taken with
            // no upgrades.
            int upgradesAtTitle = -1;
            using var host = new HeadlessHost(new HostOptions { DataPath = dir });
            var tour = new AutoplayRun.ShotTour(folder, path =>
            {
                var name = Path.GetFileName(path);
                seen.Add((name, Screen(injector!)));
                if (name == AutoplayShots.TITLE) upgradesAtTitle = bot!.Tally.Upgrades + bot.Tally.VideoUpgrades;
                File.WriteAllBytes(path, [1]);
            }, output);
            // Declared after the host, so it is disposed before the host whose input it uses.
            using var run = new AutoplayRun(host.Input, 1, tour);
            host.Start(Program.DEFAULT_SCENE);
            // The condition also stores the injector, on the first frame it exists. Stepping stops
            // there, so the bot is assigned before the tour goes on.
            Assert.True(host.StepUntil(() => (injector = run.Bot?.Injector) is not null, 900), "the main scene never came up");
            bot = run.Bot!;
            // The limit is 72,000 frames, twenty minutes of play at 60 frames a second.
            Assert.True(host.StepUntil(() => run.IsDone, 60 * 60 * 20), "the bot did not finish its stage: " + run.Summary());

            Assert.Null(bot.Failure);
            Assert.Equal((1, 1), (bot.Tally.StagesPlayed, bot.Tally.Cleared));
            // Each picture shows its screen alone: the title before any upgrade, the roulette still swinging.
            Assert.Equal(
                [(AutoplayShots.TITLE, "title"), (AutoplayShots.SETTINGS, "settings"), (AutoplayShots.TEST_AD, "rewarded ad"),
                    (AutoplayShots.HINT, "hint before the first shot"), (AutoplayShots.PLAY, "play"), (AutoplayShots.BURST, "play"), (AutoplayShots.REWARD, "roulette")],
                seen);
            // The title must be pictured before the bot spends anything, by coins or by video.
            Assert.Equal(0, upgradesAtTitle);
            Assert.Equal(OneStageTour, run.Shots!.Taken);
            Assert.Equal(OneStageTour.Select(n => "shot: " + n), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The tour takes the roulette on the first clear, and the settings screen was closed again.
            Assert.Equal(1, bot.Tally.RouletteVideos);
            Assert.False(injector!.UISettings!.IsShown);
            Assert.True(injector.UITitle!.IsShown);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>What is on show, and whether anything covers it.</summary>
    private static string Screen(DependencyInjector injector)
    {
        // The checks run from what lies on top to what lies beneath, and the first hit gives the
        // name. An ad left open over the title is thus reported as the ad, and the comparison with
        // the expected list fails.
        var ad = GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true);
        if (ad is { IsShown: true }) return ad.Kind == TestAdKind.Rewarded ? "rewarded ad" : "interstitial";
        if (injector.UISettings is { IsShown: true }) return injector.UITitle is { IsShown: true } ? "settings" : "settings without the title";
        // A roulette that has already stopped gets a name of its own, so a reward picture taken
        // too late does not match.
        if (injector.UIReward is { IsShown: true }) return injector.UIReward.Roulette is { IsSpinning: true } ? "roulette" : "reward, roulette stopped";
        if (injector.UITitle is { IsShown: true }) return "title";
        // The hint counts as before the first shot only while the stock is still full: with 15
        // balls granted, 15 left is before and 14 left is after.
        if (GameObject.FindFirstObjectByType<UITemplate.FirstShotHint>() is { IsShown: true })
            return injector.BallStock!.RestStock == injector.BallCountEnhancer!.BallCount ? "hint before the first shot" : "hint after a shot";
        // Play needs a ball in flight as well as the in-game phase, so an idle field is reported
        // as nothing.
        return injector.ApplicationFlow is { Phase: ApplicationFlow.LoopPhase.InGame } && injector.InFieldBallActiveController is { ActiveBallCount: > 0 }
            ? "play" : "nothing";
    }

    [SkippableFact]
    public void AShotsFolderThatCannotBeMadeGivesOneLineAndExitCodeOneBeforeAnyWindowOpens()
    {
        // Without a display the run stops earlier, on that.
        display.Require();
        // GetTempFileName creates a real file, and no folder can be made beneath a file, so the
        // tour's folder is bound to fail.
        var file = Path.GetTempFileName();
        try
        {
            var (code, output, err) = GameProcess.Run("--autoplay", "--shots", Path.Combine(file, "shots"), "--data-dir", Path.GetTempPath());
            Assert.Equal(1, code);
            var line = Assert.Single(err.Trim().Split('\n'));
            Assert.StartsWith("breakroom: the screenshot folder ", line);
            Assert.Equal("", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [SkippableFact]
    public void AWindowTourSavesAPictureOfEachScreenAndEndsWithTheSummary()
    {
        display.Require();
        var dir = GameProcess.TempDir();
        try
        {
            // The shots folder is not created here, so the game has to make it. Game data goes to
            // a sibling folder, apart from the pictures.
            var folder = Path.Combine(dir, "shots");
            // The bot plays a whole stage in the window at its pace, which is counted in frames: a busy machine draws fewer
            // frames a second, and the tour then takes several minutes where it takes one and a half on an idle one.
            var (code, output, err) = GameProcess.Run(GameProcess.NoChange, TourLimit,
                "--autoplay", "--stages", "1", "--shots", folder, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, err);
            var lines = output.Trim().Split('\n').Select(l => l.Trim()).ToArray();
            Assert.Equal(OneStageTour.Select(n => "shot: " + n), lines.Where(l => l.StartsWith("shot: ", StringComparison.Ordinal)));
            Assert.StartsWith("autoplay: upgrades ", lines[^2]);
            Assert.StartsWith("autoplay: stages_played=1 ", lines[^1]);

            var pictures = new HashSet<string>();
            foreach (var name in OneStageTour)
            {
                var image = Raylib.LoadImage(Path.Combine(folder, name));
                try
                {
                    Assert.Equal((540, 960), (image.Width, image.Height));
                    var colours = new HashSet<(byte, byte, byte)>();
                    // Keeps the sampled colours in order as a fingerprint of the picture. The
                    // separators stop runs such as 1,23 and 12,3 from reading alike.
                    var sample = new System.Text.StringBuilder();
                    // Every 16th pixel each way gives 34 columns by 60 rows, 2,040 samples,
                    // instead of reading all 518,400 pixels.
                    for (int y = 0; y < image.Height; y += 16)
                        for (int x = 0; x < image.Width; x += 16)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            colours.Add((c.R, c.G, c.B));
                            sample.Append(c.R).Append(',').Append(c.G).Append(',').Append(c.B).Append(';');
                        }
                    Assert.True(colours.Count > 20, $"{name}: only {colours.Count} colours");
                    // Every picture is a different frame.
                    Assert.True(pictures.Add(sample.ToString()), $"{name} is the same picture as an earlier one");
                }
                finally
                {
                    // The image lives in native memory, which the garbage collector does not free,
                    // so it is released even when an assertion throws.
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
