using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Rendering;

namespace Breakroom.Editor;

/// <summary>
/// The stage editor: the real walls of one stage seen from an orbit camera, the editor object with its gates, and
/// either the designer's controls and panel or a batch of commands.
/// </summary>
public static class StageEditorScene
{
    public const string NAME = "StageEditor";

    /// <summary>What the orbit camera turns about: the middle of the room, a little above the floor.</summary>
    public static readonly Vector3 OrbitCentre = new(0f, 2.6f, 0.5f);

    public static void Build(Scene scene)
    {
        var launch = StageEditorLaunch.Current ?? new StageEditorLaunch(StageEditorLaunch.DEFAULT_STAGE, null, null);
        var field = new GameObject("Field");
        var refs = StageSceneBuilder.Build(field.Transform);
        var walls = refs.StageObject.Walls.ToArray();
        foreach (var wall in walls)
            foreach (var block in wall.Blocks) block.GameObject.AddComponent<EditBlockLifeView>();

        var editorObject = new GameObject("StageEditor");
        var gateHost = new GameObject("Gates");
        gateHost.Transform.SetParent(editorObject.Transform, false);
        var editor = editorObject.AddComponent<StageEditor>();
        editor.Wire(launch.Stage, walls, gateHost.Transform, refs.EnhanceGateOrigin, launch.ContentFolderIn(Application.DataPath));

        var camObject = new GameObject("EditorCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundTop = StagePalette.Sky;
        cam.BackgroundBottom = StagePalette.Haze;
        var orbit = camObject.AddComponent<OrbitCamera>();
        orbit.Centre = OrbitCentre;

        if (launch.Batch is { } commands)
        {
            var batch = new GameObject("EditorBatch");
            batch.SetActive(false);
            var runner = batch.AddComponent<EditorBatch>();
            runner.Editor = editor;
            runner.Commands = commands;
            batch.SetActive(true);
            return;
        }
        StageEditorControls.Build(editor, orbit, cam);
    }
}
