/*
 * Drives the editor with scripted mouse and key input and checks what is selected, moved or
 * turned. World positions are projected to screen points through the main camera, the input is
 * moved there, and the host is stepped so that the controls see each change in a frame of its own.
 * Results are read from the objects, the panel text and the editor's unsaved state.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Tools.Editor;

/// <summary>The mouse in the editor: picking, dragging a gate on the floor plane or up and down, lives by the wheel, orbit and zoom.</summary>
public sealed class EditorPointerTests
{
    /// <summary>
    /// The result depends on where the camera is now, so a point must be worked out again once the
    /// camera or the object has moved.
    /// </summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and lets go, a frame per step.</summary>
    private static void Drag(EditorScene scene, Vector2 from, Vector2 to, bool shift = false)
    {
        var input = scene.Host.Input;
        if (shift) input.KeyDown(Key.LeftShift);
        // The pointer gets a frame at the start point before the button goes down, so the press
        // lands on what is already under it.
        input.MoveTo(from);
        scene.Host.Step();
        input.PointerDown(from);
        scene.Host.Step();
        // Ten equal steps; the last has i / 10f equal to 1, which puts the pointer exactly on the
        // end point before release.
        for (int i = 1; i <= 10; i++)
        {
            input.MoveTo(Vector2.Lerp(from, to, i / 10f));
            scene.Host.Step();
        }
        input.PointerUp(to);
        scene.Host.Step();
        // Shift is let go after the pointer, so the whole drag runs with it held.
        if (shift) input.KeyUp(Key.LeftShift);
        scene.Host.Step();
    }

    [Fact]
    public void DraggingAGateMovesItOnTheFloorPlaneAsOneEditThatCtrlZTakesBack()
    {
        using var scene = new EditorScene(5);
        var gate = scene.Editor.CurrentGates()[0];
        var start = gate.Transform.Position;
        var from = OnScreen(start);

        Drag(scene, from, from + new Vector2(60, 40));

        Assert.Same(gate, scene.Controls.SelectedGate);
        var moved = gate.Transform.Position;
        Assert.Equal(start.Y, moved.Y, 4);
        // Measured on X and Z only, because the height is checked separately above.
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(moved.X, moved.Z)) > 0.3f, $"the gate stayed at {moved}");
        // The gate followed the pointer: it is under it where the drag ended.
        Assert.True(Vector2.Distance(OnScreen(moved), from + new Vector2(60, 40)) < 2f);
        Assert.Equal(moved, scene.Gates()[0].Position);
        Assert.StartsWith("Gate 1: PlusBall", scene.Controls.Panel!.SelectionText, StringComparison.Ordinal);

        scene.Ctrl(Key.Z);
        // One undo returns the gate to its exact start although the drag took ten moves, and the
        // stage counts as unchanged again.
        Assert.Equal(start, gate.Transform.Position);
        Assert.False(scene.Editor.IsDirty);
    }

    [Fact]
    public void ShiftDragRaisesAGateWithoutMovingItAcross()
    {
        using var scene = new EditorScene(5);
        var gate = scene.Editor.CurrentGates()[0];
        var start = gate.Transform.Position;
        var from = OnScreen(start);

        Drag(scene, from, from + new Vector2(0, 80), shift: true);

        var raised = gate.Transform.Position;
        // Compared without tolerance: a raised gate must keep its X and Z untouched, not just
        // nearly so.
        Assert.Equal((start.X, start.Z), (raised.X, raised.Z));
        Assert.True(raised.Y > start.Y + 0.5f, $"the gate is at {raised}");
    }

    [Fact]
    public void ClickingABlockSelectsItAndTheWheelChangesItsLives()
    {
        using var scene = new EditorScene(5);
        // The bottom row of the back wall, which stage 5 fills.
        var block = scene.Block(1, 43);
        int lives = StageEditor.LifeOf(block);
        // Aims at a point 0.45 from the block's centre towards negative Z, and not at the centre
        // itself.
        var at = OnScreen(block.Transform.Position + new Vector3(0, 0, -0.45f));
        scene.Host.Input.MoveTo(at);
        scene.Host.Step();
        scene.Host.Input.PointerDown(at);
        scene.Host.Step();
        scene.Host.Input.PointerUp(at);
        scene.Host.Step();
        Assert.Same(block, scene.Controls.SelectedBlock);

        // Each notch gets its own frame and adds one life, so two notches give lives + 2.
        scene.Host.Input.Scroll(new Vector2(0, 1));
        scene.Host.Step();
        scene.Host.Input.Scroll(new Vector2(0, 1));
        scene.Host.Step();

        Assert.Equal(lives + 2, StageEditor.LifeOf(block));
        // The panel counts from 1, so wall 1, block 43 in the code reads as "Wall 2, block 44".
        Assert.Equal($"Wall 2, block 44: {lives + 2} lives (wheel or +/-)", scene.Controls.Panel!.SelectionText);
        Assert.Equal(Breakroom.Editor.StageEditorControls.SelectedLabel, block.LifeView!.Color);
    }

    [Fact]
    public void ARightDragTurnsTheCameraAndTheWheelZoomsWhenNoBlockIsSelected()
    {
        using var scene = new EditorScene(5);
        var camera = Camera.Main!.Transform;
        var before = (camera.Position, camera.Rotation);
        var input = scene.Host.Input;
        input.MoveTo(new Vector2(270, 500));
        scene.Host.Step();
        // Button 1 is the right button. It is held across the move, as the turn comes from the
        // change in pointer position.
        input.SetButton(1, true);
        scene.Host.Step();
        input.MoveTo(new Vector2(350, 520));
        scene.Host.Step();
        input.SetButton(1, false);
        scene.Host.Step();
        Assert.NotEqual(before.Rotation, camera.Rotation);
        Assert.Null(scene.Controls.SelectedGate);

        // Taken after the turn and before the scroll, so the comparison below measures the zoom
        // alone.
        float distance = Vector3.Distance(camera.Position, Breakroom.Editor.StageEditorScene.OrbitCentre);
        input.Scroll(new Vector2(0, 2));
        scene.Host.Step(2);
        Assert.True(Vector3.Distance(camera.Position, Breakroom.Editor.StageEditorScene.OrbitCentre) < distance - 1f);
        // Turning and zooming change only the view, so they must not make the stage count as
        // edited.
        Assert.False(scene.Editor.IsDirty);
    }
}
