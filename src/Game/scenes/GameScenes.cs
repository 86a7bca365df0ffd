using System.Reflection;
using Engine;

namespace Breakroom;

/// <summary>Marks a static <c>void Build(Scene)</c> method as the builder of a named scene.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GameSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Registers every scene the game can load by name: each static method marked [GameScene].</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                var attr = m.GetCustomAttribute<GameSceneAttribute>();
                if (attr is null) continue;
                var build = m.CreateDelegate<Action<Scene>>();
                SceneManager.Register(attr.Name, build);
            }
    }
}
