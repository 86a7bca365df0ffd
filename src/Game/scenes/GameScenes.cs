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
    /// <summary>Registers the scenes on a worker thread (a scan a launch need not wait for); every scene lookup waits for it.</summary>
    public static void StartRegistering() => SceneManager.RegisterInBackground(RegisterAll);

    public static void RegisterAll()
    {
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!m.IsDefined(typeof(GameSceneAttribute), inherit: false)) continue;
                var attr = m.GetCustomAttribute<GameSceneAttribute>()!;
                SceneManager.Register(attr.Name, m.CreateDelegate<Action<Scene>>());
            }
        }
    }
}
