/*
 * Calls the static CloseRequested hook as a window loop would and checks whether the editor lets
 * the window go. True means it may close; false means the guard has put up its card, and the
 * card's buttons then decide. Each test builds its own EditorScene, which must exist first because
 * it brings up the controls that hold the guard.
 */
using Assets.MainGame;
using Breakroom.Editor;
using Engine;

namespace Game.Tests.Tools.Editor;

/// <summary>The window's close button with the editor open, as the window's loop asks it.</summary>
public sealed class CloseGuardTests
{
    [Fact]
    public void WithNothingUnsavedTheWindowClosesAtOnce()
    {
        using var scene = new EditorScene(5);
        Assert.True(Application.CloseRequested!());
        Assert.False(scene.Controls.CloseGuard!.IsAsking);
    }

    [Fact]
    public void UnsavedEditsAreAskedAboutOnceAndCancelKeepsEditing()
    {
        using var scene = new EditorScene(5);
        var guard = scene.Controls.CloseGuard!;
        scene.Editor.AddGate(GateType.SizeUp);

        Assert.False(Application.CloseRequested!());
        Assert.True(guard.IsAsking);
        Assert.Equal("Stage 5 has edits that are not saved.", guard.CardText);
        // A second press while the card is up asks nothing more, and the editor takes no keys meanwhile.
        Assert.False(Application.CloseRequested!());
        // Counted after the gate was added, so an undo that slipped through would show as one
        // fewer; after Cancel the same keys do remove it.
        int gates = scene.Gates().Count;
        scene.Ctrl(Key.Z);
        Assert.Equal(gates, scene.Gates().Count);

        guard.CancelButton!.Press();
        Assert.False(guard.IsAsking);
        Assert.False(Application.IsQuitting);
        Assert.True(scene.Editor.IsDirty);
        scene.Ctrl(Key.Z);
        Assert.Equal(gates - 1, scene.Gates().Count);
    }

    [Theory]
    [InlineData("Save")]
    [InlineData("Discard")]
    public void SaveAndDiscardBothClose(string answer)
    {
        using var scene = new EditorScene(5);
        var guard = scene.Controls.CloseGuard!;
        // Wall 0, block 0 is the first number in Stage5_Wall1.csv, since file names count walls
        // from 1.
        scene.Editor.SetLife(scene.Block(0, 0), 6);
        Assert.False(Application.CloseRequested!());

        (answer == "Save" ? guard.SaveButton! : guard.DiscardButton!).Press();

        // The button itself quits; the close hook is not asked a second time.
        Assert.True(Application.IsQuitting);
        Assert.Equal(answer == "Save", File.Exists(scene.StageFile("Stage5_Wall1.csv")));
        if (answer == "Save") Assert.Equal(6, new WallDatum(File.ReadAllText(scene.StageFile("Stage5_Wall1.csv"))).WallLifes[0]);
    }

    [Fact]
    public void ASaveThatFailsKeepsTheWindowOpenAndSaysWhy()
    {
        // A regular file is used as the parent of the content folder, so the save cannot create
        // its directories.
        var blocker = Path.Combine(Path.GetTempPath(), "br-close-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        try
        {
            // Declared inside the try, so the scene is disposed before the finally block deletes
            // the blocking file.
            using var scene = new EditorScene(5, content: Path.Combine(blocker, "content"));
            var guard = scene.Controls.CloseGuard!;
            scene.Editor.AddGate(GateType.PlusBall);
            Assert.False(Application.CloseRequested!());
            guard.SaveButton!.Press();
            Assert.False(Application.IsQuitting);
            Assert.True(guard.IsAsking);
            Assert.StartsWith("Save Failed: ", guard.CardText, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
