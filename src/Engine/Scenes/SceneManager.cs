namespace Engine;

/// <summary>Loads scenes by name. Scenes are registered as build methods that create their objects in code.</summary>
public static class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across single loads.</summary>
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Action> StartupHooks = new();

    /// <summary>Registers (or replaces) the build method of a scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Builders) Builders[name] = build;
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    public static IReadOnlyCollection<string> RegisteredScenes
    {
        get
        {
                lock (Builders) return Builders.Keys.ToArray();
        }
    }

    internal static Action<Scene>? GetBuilder(string name)
    {
        lock (Builders) return Builders.GetValueOrDefault(name);
    }

    /// <summary>Adds a hook that each host runs once before it loads its first scene.</summary>
    public static void AddStartupHook(Action hook)
    {
        lock (StartupHooks) if (!StartupHooks.Contains(hook)) StartupHooks.Add(hook);
    }

    public static void RemoveStartupHook(Action hook)
    {
        lock (StartupHooks) StartupHooks.Remove(hook);
    }

    internal static Action[] GetStartupHooks()
    {
        lock (StartupHooks) return StartupHooks.ToArray();
    }

    /// <summary>The scene new objects go to.</summary>
    public static Scene ActiveScene => EngineRuntime.Current.Scenes.Active;

    public static string ActiveSceneName => ActiveScene.Name;

    public static IReadOnlyList<Scene> LoadedScenes => EngineRuntime.Current.Scenes.Loaded;

    public static Scene? GetSceneByName(string name) => EngineRuntime.Current.Scenes.Get(name);

    public static void SetActiveScene(Scene scene) => EngineRuntime.Current.Scenes.SetActive(scene);

    /// <summary>Loads a scene now. Throws for an unknown name.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.Scenes.LoadNow(name, mode);

    /// <summary>Loads a scene at the end of this frame; the operation's flag is set when its objects exist.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.Scenes.QueueLoad(name, mode);

    /// <summary>Unloads a loaded scene at the end of this frame.</summary>
    public static SceneLoadOperation UnloadSceneAsync(string name) => EngineRuntime.Current.Scenes.QueueUnload(name);

    /// <summary>Raised after a scene's objects exist and have been awakened.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => SceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
    internal static void RaiseActiveChanged(Scene? a, Scene b) => ActiveSceneChanged?.Invoke(a, b);

    internal static void ResetEvents()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}
