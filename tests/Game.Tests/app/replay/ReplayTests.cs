/*
 * Records an autoplayed stage by running the game in process, then plays the file back and
 * compares the exit code and the printed lines. Record makes the file that the tests start from; a
 * test then replays it as it is, or derives a changed or broken copy with Save or by editing the
 * bytes. Recordings and game data stay in one temporary folder per test object. XDG_DATA_HOME
 * points into that folder too, so a test can tell whether a replay created the player's own
 * folder.
 */
using Assets.MainGame;
using Breakroom;
using Game.Tests.App;

namespace Game.Tests.Replays;

/// <summary>A recorded autoplay run played back: the same end, a changed frame noticed, a bad file refused in one line.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDir();
    /// <summary>
    /// Null when the variable was not set; Dispose then passes null back, which removes it again.
    /// </summary>
    private readonly string? _xdgBefore = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public ReplayTests()
    {
        // Where the player's own folder would be: a replay must never make it.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_dir, "xdg"));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdgBefore);
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private string PlayerFolder => Path.Combine(_dir, "xdg", Program.DATA_FOLDER_NAME);

    /// <summary>One autoplayed stage recorded into a file; the frames it wrote.</summary>
    private (string Path, ReplayFile File) Record()
    {
        string file = Path.Combine(_dir, "run.rep");
        // The data folder is the fixed "data" under the test's folder, so a run made there earlier
        // decides where this recording starts.
        var (code, output, error) = InProcessGame.Run(["--headless", "--autoplay", "--stages", "1", "--seed", "7", "--record", file, "--data-dir", Path.Combine(_dir, "data")]);
        // The captured error text becomes the failure message, so a failed run shows its own
        // reason.
        Assert.True(code == 0, error);
        var loaded = ReplayFile.Load(file, CommandLine.Version);
        Assert.Contains($"record: frames={loaded.Frames.Count} file={file}", output);
        return (file, loaded);
    }

    /// <summary>The changed frame is the bot's last click, taken out: what it pressed does not happen.</summary>
    [Fact]
    public void ARecordedRunReplaysToTheSameEndAndOneChangedFrameDoesNot()
    {
        var (path, file) = Record();
        Assert.Equal((7, 1), (file.Seed, file.Start.Stage));
        // One stage was played from stage 1, so the run ends with stage 2 as the current one.
        Assert.Equal(2, file.End.Stage);
        Assert.NotEmpty(file.End.BlockLives);

        var (code, output, error) = InProcessGame.Run("--headless", "--replay", path);
        Assert.True(code == 0, error);
        Assert.Equal($"replay: frames={file.Frames.Count} matched=yes", InProcessGame.Lines(output).Last());

        var frames = file.Frames.ToList();
        // The last frame with the button down is the one changed; the frame count stays the same.
        int at = frames.FindLastIndex(f => f.Button0);
        frames[at] = frames[at] with { Button0 = false };
        // Save writes a well-formed file, so the replay runs to its end and fails on the result,
        // not on loading.
        string changed = Path.Combine(_dir, "changed.rep");
        (file with { Frames = frames }).Save(changed);
        (code, output, _) = InProcessGame.Run("--headless", "--replay", changed);
        // A mismatch still prints its result line to the output, but with exit code 1.
        Assert.Equal((1, $"replay: frames={file.Frames.Count} matched=no"), (code, InProcessGame.Lines(output).Last()));
        Assert.False(Directory.Exists(PlayerFolder));
    }

    [Fact]
    public void ARecordingFromAFolderAlreadyPlayedStartsFromItsProgressAndReplaysToTheSameEnd()
    {
        string data = Path.Combine(_dir, "data");
        // Two stages are played into the same data folder that Record uses, so the recording
        // begins at stage 3 with the coins earned so far.
        Assert.Equal(0, InProcessGame.Run("--headless", "--autoplay", "--stages", "2", "--data-dir", data).ExitCode);
        var (path, file) = Record();
        Assert.Equal(3, file.Start.Stage);
        Assert.True(file.Start.Coins > 0, "the first run's coins are where the recording starts");
        var (code, output, error) = InProcessGame.Run("--headless", "--replay", path);
        Assert.True(code == 0, error);
        Assert.Equal($"replay: frames={file.Frames.Count} matched=yes", InProcessGame.Lines(output).Last());
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut", "is cut short" },
        { "other-version", "was recorded by another version of the game" },
        { "edited", "is damaged or was edited" },
        { "not-a-replay", "is not a replay file" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatCannotBePlayedGivesOneLineAndExitCode1(string fault, string says)
    {
        var (path, file) = Record();
        byte[] bytes = File.ReadAllBytes(path);
        string bad = Path.Combine(_dir, fault + ".rep");
        // "missing" has no case, so no file is written and the replay gets a path that does not
        // exist.
        switch (fault)
        {
            case "cut": File.WriteAllBytes(bad, bytes[..(bytes.Length / 2)]); break;
            // Saved in the normal way, so the version is the only thing wrong with this copy.
            case "other-version": (file with { GameVersion = "0.0.1-other" }).Save(bad); break;
            case "edited":
                // Flips one bit in the middle and keeps the length, so the damage cannot be told
                // from the file's size.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(bad, bytes);
                break;
            case "not-a-replay": File.WriteAllText(bad, "stage 3, coins 100\n"); break;
        }
        var (code, output, error) = InProcessGame.Run("--headless", "--replay", bad);
        Assert.Equal(1, code);
        // The refusal is a single line on the error stream, and the output must carry no result
        // line.
        var line = Assert.Single(InProcessGame.Lines(error));
        Assert.Contains(says, line);
        Assert.DoesNotContain("replay:", output);
        Assert.False(Directory.Exists(PlayerFolder));
    }

    [Fact]
    public void FramesKeepOnlyWhatChangedSoAStageFitsInAFewKilobytes()
    {
        var (path, file) = Record();
        var again = ReplayFile.Parse(file.ToBytes(), "again", CommandLine.Version);
        // A trip through bytes must give back equal frames, so storing only the changes loses
        // nothing.
        Assert.Equal(file.Frames, again.Frames);
        // The limit is 8 × 1024 = 8192 bytes for the whole recorded stage.
        Assert.True(new FileInfo(path).Length < 8 * 1024, $"{new FileInfo(path).Length} bytes for {file.Frames.Count} frames");
    }
}
