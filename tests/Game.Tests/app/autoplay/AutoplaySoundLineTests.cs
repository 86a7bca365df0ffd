/*
 * Plays two headless stages in the game process and checks the last three output lines by
 * position: sounds, upgrades, summary. The sound counts are then held against the summary's
 * cleared count.
 */
using System.Text.RegularExpressions;
using Game.Tests.App;

namespace Game.Tests.App.Autoplay;

/// <summary>The autoplay's line of what was heard, from the game process.</summary>
public sealed partial class AutoplaySoundLineTests
{
    /// <summary>
    /// Anchored at both ends, so an added or reordered field fails the match; the lines are trimmed
    /// first to allow that.
    /// </summary>
    [GeneratedRegex(@"^autoplay: sounds shot=(\d+) hit=(\d+) break=(\d+) bounce=(\d+) coin=(\d+) fanfare=(\d+) music=(on|off)$")]
    private static partial Regex SoundLine();

    [GeneratedRegex(@" cleared=(\d+) ")]
    private static partial Regex Cleared();

    [Fact]
    public void TwoHeadlessStagesHearEveryKindOfEffectAFanfarePerClearAndTheMusic()
    {
        var dir = GameProcess.TempDir();
        try
        {
            var (code, output, err) = GameProcess.Run("--headless", "--autoplay", "--stages", "2", "--data-dir", dir);
            Assert.True(code == 0, err);
            var lines = output.Trim().Split('\n').Select(l => l.Trim()).ToArray();
            // The sound line comes first, so the summary stays the last line.
            Assert.StartsWith("autoplay: upgrades ", lines[^2]);
            Assert.StartsWith("autoplay: stages_played=2 ", lines[^1]);
            var m = SoundLine().Match(lines[^3]);
            Assert.True(m.Success, "not a sound line: " + lines[^3]);
            // Groups 1 to 6 are the counts, so n[5] is the fanfares. Group 7 is the word on or off
            // and is compared apart.
            int[] n = Enumerable.Range(1, 6).Select(i => int.Parse(m.Groups[i].Value)).ToArray();
            Assert.All(n, count => Assert.True(count > 0, lines[^3]));
            Assert.Equal(int.Parse(Cleared().Match(lines[^1]).Groups[1].Value), n[5]);
            Assert.Equal("on", m.Groups[7].Value);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
