/*
 * Checks that what the stage editor saves is what the game reads, plays and validates. One test
 * loads an edited stage in this process by pointing the static StageFiles.ContentFolder at it; the
 * others start the game as a separate process and compare its exit code, output and files.
 * EditStageOne supplies the edited stage for the reading and playing tests. Each test that writes
 * stages uses its own temporary folders and deletes them at the end.
 */
using Assets.MainGame;
using Breakroom.Editor;
using Engine;
using Game.Tests.App;
using Game.Tests.Scenes;

namespace Game.Tests.Tools.Editor;

/// <summary>Stages saved by the editor, read and played by the game through <c>--content-dir</c>, and the editor's batch commands.</summary>
public sealed class EditedStagePlayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly string ShippedStages = Path.Combine(AppContext.BaseDirectory, "Resources", "Stages", "StageData");

    /// <summary>Stage 1 cut down in the editor to three blocks and one more gate, saved into <paramref name="content"/>.</summary>
    private static int[][] EditStageOne(string content)
    {
        using var scene = new EditorScene(1, content);
        var editor = scene.Editor;
        // Every block is emptied first, so only the three set below keep lives: 2 + 1 + 1, four in
        // all.
        for (int w = 0; w < 3; w++)
            foreach (var block in editor.Walls[w].Blocks) editor.SetLife(block, 0);
        editor.SetLife(scene.Block(1, 43), 2);
        editor.SetLife(scene.Block(1, 44), 1);
        editor.SetLife(scene.Block(0, 40), 1);
        editor.AddGate(GateType.SizeUp);
        // Checked here so that a failed save stops the test at its cause and not later, when the
        // game falls back to the shipped stage.
        Assert.True(editor.Save());
        // The lives are copied out as numbers because the scene is disposed on return.
        return Enumerable.Range(0, 3).Select(editor.Lives).ToArray();
    }

    [Fact]
    public void TheGameReadsAStageFromTheContentFolderFirst()
    {
        var content = GameProcess.TempDir();
        // ContentFolder is static and outlives the test, so the old value is kept and put back in
        // the finally block.
        var previous = StageFiles.ContentFolder;
        try
        {
            var lives = EditStageOne(content);
            // Must be set before the play scene starts, since the stage is read while the scene
            // comes up.
            StageFiles.ContentFolder = content;
            using var play = new PlayScene();
            play.Start(begin: false);
            Assert.True(play.Host.StepUntil(() => play.Injector.UITitle is { IsShown: true }, 900), "no title");
            var stage = GameObject.FindFirstObjectByType<StageObject>()!;
            Assert.Equal(lives, stage.Walls.Select(w => w.Blocks.Select(b => b.RestLife).ToArray()).ToArray());
            // The shipped gate plus the SizeUp gate added in the editor.
            Assert.Equal(2, stage.ActiveGates.Count);
            // Stage 2 is not in the content folder: the shipped one is read.
            Assert.Equal(StageFiles.SourceOf(StageFiles.StageInfoPath("Stage2")), StageFiles.ResourcePath("StageData/Stage2"));
            Assert.Equal(Path.Combine(content, "Resources", "StageData", "Stage1.json"), StageFiles.SourceOf(StageFiles.StageInfoPath("Stage1")));
        }
        finally
        {
            StageFiles.ContentFolder = previous;
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void AStageEditedAndSavedByTheEditorPlaysInTheGame()
    {
        var content = GameProcess.TempDir();
        var data = GameProcess.TempDir();
        try
        {
            EditStageOne(content);
            // The child process gets the folder through its option, so the static setting in this
            // process is neither needed nor changed.
            var (code, stdout, stderr) = GameProcess.Run("--headless", "--autoplay", "--stages", "1", "--content-dir", content, "--data-dir", data);
            Assert.True(code == 0, stderr);
            output.WriteLine(stdout);
            Assert.Contains("autoplay: stages_played=1 cleared=1 lost=0", stdout, StringComparison.Ordinal);

            // The data check reads the designer's stage too, under its own name.
            var (checkCode, check, _) = GameProcess.Run("--check-data", "--content-dir", content);
            output.WriteLine(check);
            Assert.Equal((0, "data: stages=30 problems=0"), (checkCode, check.Trim()));
            // Overwrites a wall that has just passed the check, with one line that is wrong in two
            // ways: too few numbers and a negative one.
            File.WriteAllText(Path.Combine(content, "Resources", "StageData", "Stage1_Wall2.csv"), "1,-3");
            (checkCode, check, _) = GameProcess.Run("--check-data", "--content-dir", content);
            string wall = Path.Combine(content, "Resources", "StageData", "Stage1_Wall2.csv");
            // Both problems are reported in one go, with numbers counted from 1, so -3 is number
            // 2. The exit code turns from 0 to 1.
            Assert.Equal((1, $"{wall}: 2 numbers for a wall of 48 blocks\n{wall}: number 2: lives -3 are below 0\ndata: stages=30 problems=2"),
                (checkCode, check.Trim()));
        }
        finally
        {
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void ABatchLoadAndSaveOfAShippedStageWritesTheSameStage()
    {
        var content = GameProcess.TempDir();
        var data = GameProcess.TempDir();
        try
        {
            // The content folder starts empty, so load takes the shipped stage and save writes it
            // into the content folder.
            var (code, _, stderr) = GameProcess.Run("--headless", "--scene", StageEditorScene.NAME, "--stage", "5", "--content-dir", content,
                "--editor-batch", "load,save", "--data-dir", data);
            Assert.True(code == 0, stderr);
            string saved = Path.Combine(content, "Resources", "StageData");
            // Comparing the parsed gates first makes a difference show as gate data before the
            // byte comparison below fails on it.
            GateAssert.Same(StageFiles.ParseStageInfo("shipped", File.ReadAllText(Path.Combine(ShippedStages, "Stage5.json"))).GateData,
                StageFiles.ParseStageInfo("saved", File.ReadAllText(Path.Combine(saved, "Stage5.json"))).GateData);
            // Byte equality covers formatting and line endings too, so any change to how the
            // editor writes files shows up here.
            foreach (var name in new[] { "Stage5.json", "Stage5_Wall1.csv", "Stage5_Wall2.csv", "Stage5_Wall3.csv" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(ShippedStages, name)), File.ReadAllBytes(Path.Combine(saved, name)));
            // The exact list proves that save adds no extra files. It is sorted because GetFiles
            // promises no order.
            Assert.Equal(["Stage5.json", "Stage5_Wall1.csv", "Stage5_Wall2.csv", "Stage5_Wall3.csv"],
                Directory.GetFiles(saved).Select(f => f[(f.LastIndexOf('/') + 1)..]).Order().ToArray());
        }
        finally
        {
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Exit code 1 is a load that failed while running; 2 is an option refused for its value.
    /// </summary>
    public static TheoryData<string[], int, string> BatchFailures => new()
    {
        { ["--stage", "99", "--editor-batch", "load,save"], 1, "breakroom: Load Failed: Stages/StageData/Stage99: no such file" },
        { ["--stage", "5", "--editor-batch", "load,jump"], 2, "breakroom: --editor-batch: \"jump\" is not an editor command (load, save)" },
        { ["--stage", "0", "--editor-batch", "load"], 2, "breakroom: --stage must be a whole number above 0, not \"0\"" },
    };

    [Theory]
    [MemberData(nameof(BatchFailures))]
    public void AFailingBatchEndsWithItsOneLineAndWritesNothing(string[] args, int exitCode, string line)
    {
        var content = GameProcess.TempDir();
        var data = GameProcess.TempDir();
        try
        {
            var (code, _, stderr) = GameProcess.Run(["--headless", "--scene", StageEditorScene.NAME, "--content-dir", content, "--data-dir", data, .. args]);
            Assert.Equal(exitCode, code);
            // Only the first line is compared, so anything printed after it does not matter here.
            Assert.Equal(line, stderr.Split('\n')[0]);
            // An unknown command later in the list must also leave the folder empty, although the
            // load before it is valid.
            Assert.Empty(Directory.GetFileSystemEntries(content));
        }
        finally
        {
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Each option is given without the editor scene, and its own name must appear in the refusal.
    /// </summary>
    [Theory]
    [InlineData("--stage", "3")]
    [InlineData("--editor-batch", "save")]
    public void TheEditorsOptionsNeedTheEditorScene(string option, string value)
    {
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "1", option, value);
        Assert.Equal(2, code);
        Assert.Equal($"breakroom: {option} needs --scene StageEditor", stderr.Split('\n')[0]);
    }
}
