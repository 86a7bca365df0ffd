using Engine;

namespace Breakroom;

/// <summary>Registers every scene the game can load by name.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(LoopDemoScene.NAME, LoopDemoScene.Build);
    }
}
