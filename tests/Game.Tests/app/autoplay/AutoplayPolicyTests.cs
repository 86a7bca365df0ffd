/*
 * Plays three headless stages under one upgrade policy per case, then reads the printed upgrade
 * counts and checks the trait that sets that policy apart. Each case uses a subfolder named after
 * its policy. The checks are bounds rather than exact totals wherever the amount depends on how
 * the stages went.
 */
using System.Text.RegularExpressions;
using Game.Tests.App;

namespace Game.Tests.App.Autoplay;

/// <summary>The simulator's upgrade policies, seen in what the bot bought over three stages from a fresh folder.</summary>
public sealed partial class AutoplayPolicyTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDir();

    public void Dispose()
    {
        // A folder that cannot be deleted yet must not fail a test that has passed.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"autoplay: upgrades balls=(\d+) speed=(\d+) coins=(\d+) video_upgrades=(\d+) roulette_videos=(\d+)")]
    private static partial Regex UpgradeLine();

    /// <summary>
    /// May match more than once in the output, so the test takes the last match.
    /// </summary>
    [GeneratedRegex(@"cleared=(\d+)")]
    private static partial Regex Cleared();

    [Theory]
    [InlineData("none")]
    [InlineData("greedy")]
    [InlineData("balanced")]
    [InlineData("video")]
    public void EachPolicySpendsItsOwnWay(string policy)
    {
        var (code, output, error) = InProcessGame.Run("--headless", "--autoplay", "--stages", "3", "--policy", policy, "--data-dir", Path.Combine(_dir, policy));
        Assert.True(code == 0, error);
        var m = UpgradeLine().Match(output);
        Assert.True(m.Success, output);
        int[] bought = [.. Enumerable.Range(1, 3).Select(i => int.Parse(m.Groups[i].Value))];
        int videos = int.Parse(m.Groups[4].Value), roulettes = int.Parse(m.Groups[5].Value);
        int cleared = int.Parse(Cleared().Matches(output).Last().Groups[1].Value);
        switch (policy)
        {
            case "none":
                // The fourth zero is the video upgrades: this policy must not take those either.
                Assert.Equal([0, 0, 0, 0], [.. bought, videos]);
                break;
            case "greedy":
                Assert.True(bought.Sum() > 0, output);
                Assert.Equal(0, videos);
                break;
            case "balanced":
                // From three tracks at level 1 the first to buy is the ball track; none runs ahead by more than a level.
                Assert.True(bought[0] > 0, output);
                // Levels bought such as 2, 1, 1 pass with a spread of 1, while 2, 0, 1 fails.
                Assert.InRange(bought.Max() - bought.Min(), 0, 1);
                break;
            case "video":
                Assert.True(videos > 0, output);
                // One roulette video is expected for every cleared stage.
                Assert.Equal(cleared, roulettes);
                break;
        }
    }
}
