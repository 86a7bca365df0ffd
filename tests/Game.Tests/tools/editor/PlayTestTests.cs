/*
 * Tests play-testing from both ends. On the editor side, P goes through the scene's PlayTester,
 * whose Launch delegate is replaced by a fake process or by a stub that throws, except in the one
 * test that starts the real game and needs a display. On the game side, PlayTestRun.Install runs
 * in a PlayScene and the line it prints is checked. That line joins the two sides: the editor
 * builds its closing status from it.
 */
using System.Diagnostics;
using Assets.MainGame;
using Breakroom.Editor;
using Engine;
using Engine.Storage;
using Game.Tests.Scenes;

namespace Game.Tests.Tools.Editor;

/// <summary>P in the editor, and the game it starts: the edits played on a copy of the player's progress.</summary>
public sealed class PlayTestTests
{
    /// <summary>
    /// Stands in for the running game: the test sets LastLine and HasExited by hand, and the editor
    /// reacts to them at its next host step.
    /// </summary>
    private sealed class FakeProcess : IPlayTestProcess
    {
        public bool HasExited { get; set; }
        public int ExitCode => 0;
        public string? LastLine { get; set; }
        public void Dispose() { }
    }

    [Fact]
    public void PPlaysTheEditsOnACopyOfThePlayersProgressAndTheEditorWaitsForTheGameToEnd()
    {
        using var scene = new EditorScene(5);
        PlayerPrefs.SetInt(Utility.Moneys.PrefsKeys.Money, 1234);
        PlayerPrefs.SetInt(PrefsKeys.BallCountLevel, 4);
        PlayerPrefs.Save();
        var editor = scene.Editor;
        editor.SetLife(scene.Block(2, 0), 7);
        editor.AddGate(GateType.SizeUp);
        var edited = scene.Gates();
        ProcessStartInfo? started = null;
        var game = new FakeProcess();
        var playTest = scene.Controls.PlayTester!;
        playTest.Launch = info => { started = info; return game; };

        scene.Press(Key.P);

        Assert.True(playTest.IsRunning);
        var args = started!.ArgumentList.ToList();
        // An option's value is the argument right after it, hence the index plus one.
        string content = args[args.IndexOf("--content-dir") + 1], data = args[args.IndexOf("--data-dir") + 1];
        Assert.Equal("5", args[args.IndexOf("--play-test") + 1]);
        Assert.StartsWith(playTest.ScratchFolder!, content, StringComparison.Ordinal);
        GateAssert.Same(edited, StageFiles.ParseStageInfo("scratch", File.ReadAllText(Path.Combine(content, "Resources", "StageData", "Stage5.json"))).GateData);
        // The editor counts walls from 0 and the file names count from 1, so block 0 of wall 2 is
        // the first number in Stage5_Wall3.csv.
        Assert.Equal(7, new WallDatum(File.ReadAllText(Path.Combine(content, "Resources", "StageData", "Stage5_Wall3.csv"))).WallLifes[0]);
        // Opening the store under --data-dir shows that the money and ball count level saved above
        // reached the folder the game is given.
        using (var copy = PrefsStore.Open(Path.Combine(data, Host.PREFS_FILE_NAME)))
            Assert.Equal((1234, 4), (copy.GetInt(Utility.Moneys.PrefsKeys.Money), copy.GetInt(PrefsKeys.BallCountLevel)));
        // Nothing was saved for the designer, and the edits are still unsaved.
        Assert.False(File.Exists(scene.StageFile("Stage5.json")));
        Assert.True(editor.IsDirty);

        // While the game runs, the editor takes no keys.
        scene.Ctrl(Key.Z);
        // Had Ctrl+Z been taken, the added gate would be gone and the count one lower, as it is at
        // the end of the test once the game has ended.
        Assert.Equal(edited.Count, scene.Gates().Count);

        // The status drops the "play-test: " prefix of this line and puts "Play-test ended: "
        // before the rest.
        game.LastLine = "play-test: stage=5 result=lost";
        game.HasExited = true;
        scene.Host.Step();
        Assert.False(playTest.IsRunning);
        Assert.Equal("Play-test ended: stage=5 result=lost", playTest.Status);
        Assert.Equal("Play-test ended: stage=5 result=lost", scene.Controls.Panel!.StatusText);
        Assert.False(Directory.Exists(playTest.ScratchFolder), "the scratch folder is left behind");
        Assert.Equal(1234, PlayerPrefs.GetInt(Utility.Moneys.PrefsKeys.Money));
        scene.Ctrl(Key.Z);
        Assert.Equal(edited.Count - 1, scene.Gates().Count);
    }

    [Fact]
    public void AStageTheGameWouldRefuseIsNotPlayTested()
    {
        using var scene = new EditorScene(5);
        var gate = scene.Editor.CurrentGates()[0];
        scene.Editor.SetGate(gate, GateType.SizeUp, CalcOperator.Plus_Add, 40f);
        var playTest = scene.Controls.PlayTester!;
        // The stage has to be refused before Launch is called; the status checked below must carry
        // the data rule's message and not this one.
        playTest.Launch = _ => throw new InvalidOperationException("no game may start");

        scene.Press(Key.P);

        Assert.False(playTest.IsRunning);
        Assert.StartsWith("Play-test Failed: ", playTest.Status, StringComparison.Ordinal);
        Assert.EndsWith("gate 1: effect 40 would make a ball 40 times its size (at most 10)", playTest.Status, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheRealGameRunsTheEditedStageInItsWindowAndTheEditorCarriesOnWhenItEnds()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display: run the tests under xvfb-run");
        using var scene = new EditorScene(5);
        // Every block out of play: the stage is won as play begins.
        for (int w = 0; w < 3; w++)
            foreach (var block in scene.Editor.Walls[w].Blocks) scene.Editor.SetLife(block, 0);
        var playTest = scene.Controls.PlayTester!;

        scene.Press(Key.P);
        Assert.True(playTest.IsRunning, playTest.Status);
        // Waits for at most 1200 turns of 50 ms, about a minute, and leaves early when the game
        // ends. The host step is needed in each turn, since that is where the editor notices the
        // exit.
        for (int i = 0; i < 1200 && playTest.IsRunning; i++)
        {
            Thread.Sleep(50);
            scene.Host.Step();
        }

        Assert.Equal("Play-test ended: stage=5 result=cleared", playTest.Status);
        Assert.False(File.Exists(scene.StageFile("Stage5.json")));
        Assert.True(scene.Editor.IsDirty);
    }

    /// <summary>
    /// One case for each way to end: walls with 0 lives are cleared without a shot, while walls
    /// with 5 lives stand until Esc stops the play.
    /// </summary>
    public static TheoryData<string, int, string> Ends => new()
    {
        // walls' lives, whether Esc is pressed in play, the line printed
        { "0", 0, "play-test: stage=3 result=cleared" },
        { "5", 1, "play-test: stage=3 result=stopped" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ThePlayTestGameBeginsTheStageAtOnceAndQuitsWhenItEnds(string life, int escape, string line)
    {
        using var play = new PlayScene();
        play.WriteWalls(3, int.Parse(life, System.Globalization.CultureInfo.InvariantCulture));
        var output = new StringWriter();
        using (PlayTestRun.Install(3, output))
        {
            // With begin: false the scene does not start a stage itself, so the 3 in Started has
            // to come from the play-test installed just before.
            play.Start(begin: false);
            Assert.True(play.Host.StepUntil(() => play.Started.Count > 0, 900), "the stage never began");
            Assert.Equal([3], play.Started);
            play.Host.Step(5);
            if (escape == 1)
            {
                play.Host.Input.KeyDown(Key.Escape);
                play.Host.Step();
                play.Host.Input.KeyUp(Key.Escape);
            }
            Assert.True(play.Host.StepUntil(() => Application.IsQuitting, 600), "the game did not quit");
        }
        Assert.Equal(line, output.ToString().TrimEnd());
    }
}
