using Engine;

namespace Breakroom;

/// <summary>
/// Every scene the game can load by name, with the method that builds it. A list rather than a scan of the
/// assembly for marked methods: the scan loaded every type of the game before its window could open.
/// </summary>
public static class GameScenes
{
    private static readonly (string Name, Action<Scene> Build)[] All =
    [
        (AppLaunchScene.NAME, AppLaunchScene.Build),
        (EmptyScene.NAME, EmptyScene.Build),
        (CommonScene.NAME, CommonScene.Build),
        (MainGameScene.NAME, MainGameScene.Build),
        (StagePreviewScene.NAME, StagePreviewScene.Build),
        (Screens.ScreensPreviewScene.NAME, Screens.ScreensPreviewScene.Build),
        (Extras.ExtrasScene.NAME, Extras.ExtrasScene.Build),
        (Editor.StageEditorScene.NAME, Editor.StageEditorScene.Build),
        (Lumkit.DebugTools.TestSceneBuilder.NAME, Lumkit.DebugTools.TestSceneBuilder.Build),
        (Assets.Prototype.SlingshotScene.NAME, Assets.Prototype.SlingshotScene.Build),
    ];

    public static void RegisterAll()
    {
        foreach (var (name, build) in All) SceneManager.Register(name, build);
    }
}
