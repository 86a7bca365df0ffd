using Assets.MainGame;
using Breakroom;
using Breakroom.Balance;
using Game.Tests.App;

namespace Game.Tests.Tools;

/// <summary>The balance simulator with real game workers, one stand-in that fails, and an output folder it cannot write.</summary>
public sealed class BalanceSimulatorTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDir();

    public void Dispose()
    {
        // An IOException is swallowed so that a file still held open does not turn a finished test
        // into a failure; other exceptions still surface.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private static readonly WorkerCommand Game = new("dotnet", [GameProcess.DllPath]);

    /// <summary>Clears stage 1, then dies.</summary>
    private static readonly WorkerCommand DiesAfterStage1 =
        new("/bin/sh", ["-c", "echo 'stage: id=1 cleared=1 coins=0 levels=1,1,1 balls=4 seconds=6.00'; echo 'worker gave out' >&2; exit 3", "worker"]);

    [Fact]
    public async Task TwoPlayersTwoStagesGiveARowPerStageAndTheFailedWorkersRowsAreMarked()
    {
        // Two policies with two players each make four runs, which is the total given to the
        // progress bar. The "out" folder is not created here, so the run has to make it.
        var settings = new SimulationSettings(2, 2, [AutoplayPolicy.Greedy, AutoplayPolicy.None], 4, 1, Path.Combine(_dir, "out"));
        var output = new StringWriter();
        var error = new StringWriter();
        int code = await BalanceSimulator.Run(settings, output, error, new ProgressBar(TextWriter.Null, false, 4),
            p => p.Policy == AutoplayPolicy.None && p.Index == 1 ? DiesAfterStage1 : Game);

        // One worker exits with 3, yet the run as a whole still succeeds: a lost player is
        // reported in the rows and on the error stream.
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(Path.Combine(settings.OutDir, BalanceCsv.FILE_NAME));
        Assert.Equal(BalanceCsv.HEADER, lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        // Rows are grouped by policy, then ordered by stage, so rows[2] is none at stage 1 and
        // rows[3] is none at stage 2.
        Assert.Equal(["greedy,1", "greedy,2", "none,1", "none,2"], rows.Select(r => r[0] + "," + r[1]));
        Assert.All(rows, r => Assert.Equal(11, r.Length));
        // Both greedy players cleared both stages (the shipped first stages are easy); the stand-in's stage 1 counts, its stage 2 is missing.
        Assert.Equal(("2", "0"), (rows[1][2], rows[1][10]));
        Assert.Equal(("2", "2", "0"), (rows[2][2], rows[2][3], rows[2][10]));
        // Columns 2 and 10 together account for both None players: one with a result for stage 2,
        // one lost before it.
        Assert.Equal(("1", "1"), (rows[3][2], rows[3][10]));
        // The failure is a single line that carries both the player's label and what the worker
        // wrote to its own error stream.
        var failure = Assert.Single(InProcessGame.Lines(error.ToString()));
        Assert.Contains("none-1", failure);
        Assert.Contains("worker gave out", failure);
        Assert.Equal("simulate: players=2 stages=2 clear_rate_first=1.00 clear_rate_last=1.00 hardest_stage=1", output.ToString().Trim());
        var png = File.ReadAllBytes(Path.Combine(settings.OutDir, BalancePlot.FILE_NAME));
        // These are the first four bytes of the PNG signature; what the plot shows is not checked.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
    }

    [Fact]
    public async Task AnOutputFolderThatCannotBeWrittenStopsTheRunBeforeAnyPlayerStarts()
    {
        // A regular file stands where a parent folder is needed, so creating "out" below it fails
        // whatever rights the user has.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var error = new StringWriter();
        bool started = false;
        int code = await BalanceSimulator.Run(new SimulationSettings(2, 2, [AutoplayPolicy.Greedy], 2, 1, Path.Combine(file, "out")),
            TextWriter.Null, error, new ProgressBar(TextWriter.Null, false, 2), _ =>
            {
                started = true;
                return Game;
            });
        Assert.Equal((1, false), (code, started));
        Assert.Contains("cannot be written", Assert.Single(InProcessGame.Lines(error.ToString())));
    }

    /// <summary>
    /// Each refused line breaks one thing: a cleared flag of 2, two levels instead of three,
    /// negative coins, no seconds, or a different prefix.
    /// </summary>
    [Theory]
    [InlineData("stage: id=3 cleared=1 coins=120 levels=2,1,3 balls=14 seconds=23.50", true)]
    [InlineData("stage: id=3 cleared=2 coins=120 levels=2,1,3 balls=14 seconds=23.50", false)]
    [InlineData("stage: id=3 cleared=1 coins=120 levels=2,1 balls=14 seconds=23.50", false)]
    [InlineData("stage: id=3 cleared=1 coins=-5 levels=2,1,3 balls=14 seconds=23.50", false)]
    [InlineData("stage: id=3 cleared=1 coins=120 levels=2,1,3 balls=14", false)]
    [InlineData("autoplay: stages_played=1", false)]
    public void StageLinesRoundTripAndBrokenOnesAreRefused(string line, bool valid)
    {
        Assert.Equal(valid, AutoplayStageResult.TryParse(line, out var result));
        if (valid) Assert.Equal(line, result.ToLine());
    }

    [Fact]
    public void APlayerIsDoneAtTheLastStageOrAfterItsLossesInARow()
    {
        var p = new SimulatedPlayer(AutoplayPolicy.None, 0, 1);
        AutoplayStageResult Stage(int id, bool cleared) => new(id, cleared, 0, 1, 1, 1, 5, 10);
        // With a limit of three losses, two losses on stage 2 leave the player unfinished; the
        // third, added below, ends it before stage 3.
        p.Stages.AddRange([Stage(1, true), Stage(2, false), Stage(2, false)]);
        Assert.False(p.IsFinished(3, 3));
        p.Stages.Add(Stage(2, false));
        Assert.True(p.IsFinished(3, 3));
        var q = new SimulatedPlayer(AutoplayPolicy.None, 1, 2);
        // This player ends the other way, by clearing the last stage; its early loss does not
        // count against it.
        q.Stages.AddRange([Stage(1, false), Stage(1, true), Stage(2, true)]);
        Assert.Equal((true, 2), (q.IsFinished(2, 3), q.LastCleared));
        // Stage 1 has one attempt by p and two by q: 3 attempts, 2 clears. Stage 2 has p's three
        // losses and q's clear: 4 attempts, 1 clear, a rate of 1/4.
        var row = BalanceRow.Of(AutoplayPolicy.None, [p, q], 2).ToList();
        Assert.Equal((3, 2, 2, 5.0), (row[0].Attempts, row[0].Clears, row[0].Arrived, row[0].MedianBalls!.Value));
        Assert.Equal((4, 1, 1.0 / 4), (row[1].Attempts, row[1].Clears, row[1].ClearRate!.Value));
    }
}
