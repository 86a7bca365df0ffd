/*
 * Tests the stage editor through its scene: opening, saving, loading, undo and redo, the list of
 * problems and the format of the written files. Most tests take a snapshot of gates or lives, act
 * through editor calls or key presses, and compare the snapshot with the scene or with the saved
 * files read back by StageFiles and WallDatum. Shipped reads the reference data beside the test
 * binaries, and Saved reads what the editor wrote under the scene's content folder. A failed load
 * or save is expected to show as a one-line LastMessage, not as an exception.
 */
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Breakroom.Editor;
using Engine;
using Lumkit.Utils;

namespace Game.Tests.Tools.Editor;

public sealed class StageEditorTests
{
    /// <summary>
    /// Reads the copy beside the test binaries. The editor saves to scene.StageFile instead, so
    /// this stays a fixed reference after a save.
    /// </summary>
    private static StageInfo Shipped(int stage) =>
        StageFiles.ParseStageInfo("shipped", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Stages", "StageData", $"Stage{stage}.json")));

    /// <summary>
    /// Reads the file again at each call, so it shows the state of the last save and throws if
    /// nothing has been saved yet.
    /// </summary>
    private static StageInfo Saved(EditorScene scene, int stage) =>
        StageFiles.ParseStageInfo("saved", File.ReadAllText(scene.StageFile($"Stage{stage}.json")));

    [Fact]
    public void TheEditorOpensOnTheShippedStageAndSavingWithNoGatesWritesAnEmptyGateList()
    {
        using var scene = new EditorScene(5);
        GateAssert.Same(Shipped(5).GateData, scene.Gates());
        Assert.Contains(scene.Logs, l => l.StartsWith("Load Succeeded: ", StringComparison.Ordinal) && l.EndsWith("Stage5.json", StringComparison.Ordinal));

        // The loop deletes gates while it walks the result of CurrentGates, so that result has to
        // be a snapshot and not a live list.
        foreach (var gate in scene.Editor.CurrentGates()) scene.Editor.DeleteGate(gate);
        Assert.True(scene.Editor.Save());

        string text = File.ReadAllText(scene.StageFile("Stage5.json"));
        // Looks at the raw text, because a parsed length of 0 would not prove that the key itself
        // was written.
        Assert.Contains("\"_gateData\": []", text, StringComparison.Ordinal);
        Assert.Equal((5, 0), (Saved(scene, 5).StageId, Saved(scene, 5).GateData.Length));
        Assert.Equal("Save Succeeded: " + scene.Content + "/Resources/StageData/Stage5.json", scene.Logs[^1]);
        Assert.False(scene.Editor.IsDirty);
    }

    [Fact]
    public void SaveThenLoadGivesTheSameGatesAtTheSamePlacement()
    {
        using var scene = new EditorScene(5);
        var editor = scene.Editor;
        var first = editor.CurrentGates()[0];
        // The file holds forward and up vectors but no rotation, so the load has to rebuild this
        // turn of 30 degrees from them.
        editor.MoveGate(first, new Vector3(1.25f, 3.5f, -0.75f), Rotation.AngleAxis(30f, Vector3.UnitY));
        var added = editor.AddGate(GateType.PlusBall);
        editor.SetGate(added, GateType.PlusBall, CalcOperator.Remind_Amari, 4.5f);
        var edited = scene.Gates();
        var placements = editor.CurrentGates().Select(g => (g.Transform.Position, g.Transform.Rotation)).ToList();
        Assert.True(editor.Save());

        // Something else on screen, so the load has to bring the saved gates back.
        editor.DeleteGate(editor.CurrentGates()[1]);
        Assert.True(editor.Load());

        GateAssert.Same(edited, scene.Gates());
        GateAssert.Same(edited, Saved(scene, 5).GateData);
        var loaded = editor.CurrentGates();
        for (int i = 0; i < loaded.Count; i++)
        {
            // Positions are compared by distance and rotations by the angle between them, because
            // values rebuilt from text and vectors need not match bit for bit.
            GateAssert.Near(placements[i].Position, loaded[i].Transform.Position, $"gate {i + 1}");
            Assert.True(Rotation.Angle(placements[i].Rotation, loaded[i].Transform.Rotation) < 0.1f, $"gate {i + 1} is turned otherwise");
        }
        Assert.Equal("Load Succeeded: " + scene.Content + "/Resources/StageData/Stage5.json", scene.Logs[^1]);
        // LoadedGates holds the gates that the load found in the scene and replaced. One was
        // deleted just before, hence one fewer than were saved. They must be destroyed, or old and
        // new gates would stand in the scene together.
        Assert.Equal(edited.Count - 1, editor.LoadedGates.Count);
        Assert.All(editor.LoadedGates, g => Assert.True(g.IsDestroyed, "a gate found by the load is still there"));
    }

    [Fact]
    public void AGateOutsideTheEditorsObjectOrSwitchedOffIsNotSaved()
    {
        using var scene = new EditorScene(5);
        int count = scene.Editor.CurrentGates().Count;
        // This copy gets valid data of its own and stays active, so only its place under Field,
        // outside the editor's object, can keep it out of the save.
        var outside = EngineObject.Instantiate(scene.Editor.CurrentGates()[0], GameObject.Find("Field")!.Transform);
        outside.Initialize(new GateDatum(GateType.SizeUp, CalcOperator.Plus_Add, 2f, new Vector3(1, 1, 1), Vector3.UnitZ, Vector3.UnitY));
        var off = scene.Editor.AddGate(GateType.SizeUp);
        // This gate was added by the editor itself, so only its being inactive can keep it out of
        // the save.
        off.GameObject.SetActive(false);

        Assert.True(scene.Editor.Save());

        Assert.Equal(count, Saved(scene, 5).GateData.Length);
        // Comparing the data as well as the count shows that neither extra gate took the place of
        // a shipped one.
        GateAssert.Same(Shipped(5).GateData, Saved(scene, 5).GateData);
    }

    [Fact]
    public void LivesEditedWithTheKeysAndSavedReadBackThroughWallDatum()
    {
        using var scene = new EditorScene(5);
        var shipped = scene.Editor.Lives(1);
        var block = scene.Block(1, 10);
        scene.Controls.Select(null, block);
        // Two presses of Equal and one notch of the wheel add one life each, which makes the 3
        // expected for block 10.
        scene.Press(Key.Equal);
        scene.Press(Key.Equal);
        scene.Host.Input.Scroll(new Vector2(0, 1));
        scene.Host.Step();
        // Block 47 is the last of the wall's 48, and D0 brings it to 0 in one press whatever it
        // held before.
        scene.Controls.Select(null, scene.Block(1, 47));
        scene.Press(Key.D0);
        scene.Controls.Select(null, scene.Block(1, 0));
        // Lives never go below 0.
        for (int i = 0; i < shipped[0] + 2; i++) scene.Press(Key.Minus);

        Assert.True(scene.Editor.Save());

        var expected = (int[])shipped.Clone();
        expected[10] += 3;
        expected[47] = 0;
        expected[0] = 0;
        // Wall 1 of the editor goes to Stage5_Wall2.csv. The next check shows that wall 0, which
        // was not edited, is written too.
        Assert.Equal(expected, new WallDatum(File.ReadAllText(scene.StageFile("Stage5_Wall2.csv"))).WallLifes);
        Assert.Equal(scene.Editor.Lives(0), new WallDatum(File.ReadAllText(scene.StageFile("Stage5_Wall1.csv"))).WallLifes);
        // The same number has to stand in the file, on the block and on the label that the block
        // shows.
        Assert.Equal(expected[10], block.RestLife);
        Assert.Equal(expected[10].ToString(System.Globalization.CultureInfo.InvariantCulture), block.GetComponent<EditBlockLifeView>()!.LifeView!.Text);
    }

    /// <summary>
    /// Each name needs a case in the switch below; a name without one would make no edit and fail
    /// at the check that the editor is dirty.
    /// </summary>
    public static TheoryData<string> Edits => new() { "move", "add", "delete", "lives" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void CtrlZUndoesAnEditAndCtrlYRedoesIt(string edit)
    {
        using var scene = new EditorScene(5);
        var editor = scene.Editor;
        // Lives of wall 2 are enough here, since the only life edit in the switch is made on a
        // block of that wall.
        var before = (Gates: scene.Gates(), Lives: editor.Lives(2));
        switch (edit)
        {
            case "move":
                scene.Controls.Select(editor.CurrentGates()[1], null);
                scene.Press(Key.PageUp);
                scene.Press(Key.E);
                break;
            case "add":
                scene.Controls.Add(GateType.PlusBall);
                break;
            case "delete":
                scene.Controls.Select(editor.CurrentGates()[0], null);
                scene.Press(Key.Delete);
                break;
            case "lives":
                scene.Controls.Select(null, scene.Block(2, 5));
                scene.Press(Key.Equal);
                break;
        }
        var after = (Gates: scene.Gates(), Lives: editor.Lives(2));
        Assert.True(editor.IsDirty);
        // An edit without effect would let the undo and redo checks pass for nothing. Counts and
        // lives do not show a move, so positions and forward vectors are compared as well.
        Assert.False(before.Gates.Count == after.Gates.Count && before.Lives.SequenceEqual(after.Lives)
            && before.Gates.Zip(after.Gates).All(p => p.First.Position == p.Second.Position && p.First.Forward == p.Second.Forward), "the edit changed nothing");

        // A move by keys is two edits (raise, turn): undo both, redo both.
        int steps = edit == "move" ? 2 : 1;
        for (int i = 0; i < steps; i++) scene.Ctrl(Key.Z);
        GateAssert.Same(before.Gates, scene.Gates());
        Assert.Equal(before.Lives, editor.Lives(2));
        // Undoing back to the opened state clears the dirty flag and redoing sets it again, so the
        // flag follows the state reached and not the number of edits ever made.
        Assert.False(editor.IsDirty);

        for (int i = 0; i < steps; i++) scene.Ctrl(Key.Y);
        GateAssert.Same(after.Gates, scene.Gates());
        Assert.Equal(after.Lives, editor.Lives(2));
        Assert.True(editor.IsDirty);
    }

    /// <summary>
    /// The test puts the scene's folder in place of {content}, which is not known when this data is
    /// built. The cases cover broken JSON, an entry that is not a number, a wall with 3 numbers
    /// instead of 48, and well-formed JSON holding an unknown operator.
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles => new()
    {
        // content file, its text, the start of the one line the load gives
        { "Stage5.json", "{ \"_stageId\": 5, \"_gateData\": [", "Load Failed: {content}/Resources/StageData/Stage5.json: malformed JSON: " },
        { "Stage5_Wall2.csv", "1,1,x", "Load Failed: {content}/Resources/StageData/Stage5_Wall2.csv: number 3: \"x\" is not a whole number" },
        { "Stage5_Wall3.csv", "1,1,1", "Load Failed: {content}/Resources/StageData/Stage5_Wall3.csv: 3 numbers for a wall of 48 blocks" },
        { "Stage5.json", "{ \"_stageId\": 5, \"_gateData\": [ { \"_type\": 1, \"_calc\": 9, \"_effect\": 2 } ] }", "Load Failed: {content}/Resources/StageData/Stage5.json: gate 1: unknown operator 9" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFailedLoadKeepsTheSceneAndSaysWhyInOneLine(string file, string? text, string line)
    {
        using var scene = new EditorScene(5);
        var editor = scene.Editor;
        // Two edits are made, first a gate and then a life, so the failed load has unsaved work
        // that it could lose and an undo history that it could clear.
        editor.AddGate(GateType.SizeUp);
        int shippedLife = StageEditor.LifeOf(scene.Block(0, 3));
        editor.SetLife(scene.Block(0, 3), shippedLife + 9);
        var gates = scene.Gates();
        var lives = Enumerable.Range(0, 3).Select(editor.Lives).ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(scene.StageFile(file))!);
        // The bad file goes into the content folder, where the load looks for it. In the wall
        // cases no Stage5.json lies beside it, and the load still gets as far as the wall file.
        File.WriteAllText(scene.StageFile(file), text);

        scene.Ctrl(Key.O);

        Assert.True(editor.LastFailed);
        // Only the start is compared, because the JSON case goes on with the parser's own detail.
        // The next check keeps that detail from bringing in a line break.
        Assert.StartsWith(line.Replace("{content}", scene.Content, StringComparison.Ordinal), editor.LastMessage, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', editor.LastMessage!);
        Assert.Equal(editor.LastMessage, scene.Logs[^1]);
        GateAssert.Same(gates, scene.Gates());
        Assert.Equal(lives, Enumerable.Range(0, 3).Select(editor.Lives).ToList());
        Assert.True(editor.IsDirty);
        // The edits can still be undone.
        scene.Ctrl(Key.Z);
        // Undo runs backwards: the life was set last and returns first, then the second Ctrl+Z
        // removes the added gate.
        Assert.Equal(shippedLife, StageEditor.LifeOf(scene.Block(0, 3)));
        scene.Ctrl(Key.Z);
        Assert.Equal(gates.Count - 1, scene.Gates().Count);
    }

    [Fact]
    public void AStageThatDoesNotExistOpensOnEmptyWallsAndSaysSo()
    {
        using var scene = new EditorScene(99);
        // This failure comes from the load made while the scene opens; the test calls no load
        // itself.
        Assert.True(scene.Editor.LastFailed);
        // The path has no content folder and no extension, unlike the messages for bad files found
        // in the content folder.
        Assert.Equal("Load Failed: Stages/StageData/Stage99: no such file", scene.Editor.LastMessage);
        Assert.Empty(scene.Gates());
        Assert.False(Directory.Exists(Path.Combine(scene.Content, "Resources")), "a failed load wrote something");
    }

    [Fact]
    public void AFailedSaveKeepsThePreviousFilesAndLeavesNothingHalfWritten()
    {
        using var scene = new EditorScene(5);
        var editor = scene.Editor;
        Assert.True(editor.Save());
        var dir = Path.GetDirectoryName(scene.StageFile("Stage5.json"))!;
        // The first save leaves a complete set of good files, and their bytes are what the failed
        // second save must leave untouched.
        var previous = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllBytes);
        editor.AddGate(GateType.PlusBall);
        editor.SetLife(scene.Block(0, 0), 7);
        // A folder where the second wall's temporary file would go: that write fails after others succeeded.
        Directory.CreateDirectory(scene.StageFile("Stage5_Wall2.csv" + AtomicFiles.TEMP_SUFFIX));

        Assert.False(editor.Save());

        // The message names the wall file itself and not the temporary file whose write failed.
        Assert.StartsWith("Save Failed: " + scene.StageFile("Stage5_Wall2.csv") + " cannot be written: ", editor.LastMessage, StringComparison.Ordinal);
        // GetFiles leaves out folders, so the blocking folder does not count, but a leftover
        // temporary file would show as an extra name. Both sides are sorted because GetFiles
        // promises no order.
        Assert.Equal(previous.Keys.Order(), Directory.GetFiles(dir).Order());
        foreach (var (file, bytes) in previous) Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.True(editor.IsDirty);
    }

    [Fact]
    public void AContentFolderThatCannotBeCreatedGivesOneLineAndWritesNothing()
    {
        // The Guid keeps runs that share the temporary folder from meeting on the same name.
        var blocker = Path.Combine(Path.GetTempPath(), "br-editor-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file, not a folder");
        try
        {
            // The content folder would have to lie inside a plain file, so creating it fails. The
            // scene is declared inside the try so that it is disposed before the finally block
            // deletes that file.
            using var scene = new EditorScene(5, content: Path.Combine(blocker, "content"));
            Assert.False(scene.Editor.Save());
            Assert.StartsWith("Save Failed: " + scene.StageFile("Stage5.json") + " cannot be written: ", scene.Editor.LastMessage, StringComparison.Ordinal);
            Assert.Equal("a file, not a folder", File.ReadAllText(blocker));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void ThePanelListsWhatTheDataCheckSaysOfTheStageAsItStands()
    {
        using var scene = new EditorScene(5);
        var panel = scene.Controls.Panel!;
        Assert.Empty(panel.ShownProblems);
        var gate = scene.Editor.CurrentGates()[0];
        scene.Controls.Select(gate, null);
        // With Plus_Add the effect is the number of balls added, so 250 breaks the limit of 100
        // balls at one pass.
        scene.Editor.SetGate(gate, GateType.PlusBall, CalcOperator.Plus_Add, 250f);
        scene.Editor.SetLife(scene.Block(2, 0), 0);

        Assert.Equal(["Stage info: gate 1: effect 250 would add 250 balls at one pass (at most 100)"], panel.ShownProblems);
        Assert.StartsWith("Gate 1: PlusBall (+250), effect 250", panel.SelectionText, StringComparison.Ordinal);
        // The same rule stops the save: the game would refuse the file.
        Assert.False(scene.Editor.Save());
        Assert.Equal($"Save Failed: {scene.StageFile("Stage5.json")}: gate 1: effect 250 would add 250 balls at one pass (at most 100)", scene.Editor.LastMessage);

        scene.Ctrl(Key.Z);
        Assert.Empty(panel.ShownProblems);
    }

    [Fact]
    public void TheFilesWrittenAreTheGamesFormat()
    {
        // A forward vector with a negative fraction and an effect that is a whole number are the
        // values whose text form could go wrong; both are checked below.
        var json = StageFileWriter.StageInfoJson(new StageInfo(3,
            [new GateDatum(GateType.PlusBall, CalcOperator.Multiple_Kakeru, 2f, new Vector3(0, 2, -1), new Vector3(-0.5f, 0, 1), Vector3.UnitY)]));
        var info = StageFiles.ParseStageInfo("written", json);
        Assert.Equal((3, GateType.PlusBall, CalcOperator.Multiple_Kakeru, 2f), (info.StageId, info.GateData[0].Type, info.GateData[0].Calc, info.GateData[0].Effect));
        Assert.Equal(new Vector3(-0.5f, 0, 1), info.GateData[0].Forward);
        string[] keys = ["\"_stageId\"", "\"_gateData\"", "\"_type\"", "\"_calc\"", "\"_effect\"", "\"_position\"", "\"_forward\"", "\"_upwards\""];
        // Finds where each key first stands in the text; the places must already be ascending,
        // which fixes the order of the fields. IndexOf gives -1 for a missing key, and a missing
        // first key would still sort first, so presence is checked separately.
        var at = keys.Select(k => json.IndexOf(k, StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
        // Fixes the CRLF line ends, the indentation and the enum written as a number, here 1 for
        // PlusBall. The next line shows that a whole effect keeps its decimal part: 2 becomes 2.0.
        Assert.Contains("\r\n        {\r\n            \"_type\": 1,", json, StringComparison.Ordinal);
        Assert.Contains("\"_effect\": 2.0,", json, StringComparison.Ordinal);
        // Seven lives in 3 columns give rows of 3, 3 and 1. The last row may be short, and it ends
        // in CRLF like the others.
        Assert.Equal("1,2,3\r\n0,5,6\r\n7\r\n", StageFileWriter.WallText([1, 2, 3, 0, 5, 6, 7], columns: 3));
        // The reader has to take line ends as separators too and give seven numbers, with no extra
        // entry for the final line end.
        Assert.Equal([1, 2, 3, 0, 5, 6, 7], new WallDatum(StageFileWriter.WallText([1, 2, 3, 0, 5, 6, 7], columns: 3)).WallLifes);
        Assert.Throws<DataFileException>(() => StageFiles.ParseStageInfo("x", "{"));
    }
}
