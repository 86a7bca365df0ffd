using Engine;
using Lumkit.Manager;

namespace Lumkit.DebugTools;

/// <summary>
/// Builds the active scene again, so values changed in the store take effect. The main scene and the test scene
/// end a scene change themselves, so they go through the loader's fade; any other scene is loaded directly.
/// </summary>
public static class DebugSceneReload
{
    /// <summary>Starts the reload; gives the line that says what happened.</summary>
    public static string ReloadActiveScene()
    {
        var loading = SingletonComponent<LoadingManager>.Inst;
        string scene = SceneManager.ActiveSceneName;
        if (loading is null || scene is not (LumAppDefine.SceneName.MainGame or TestSceneBuilder.NAME))
        {
            Log.Info("debug overlay: loading " + scene + " again");
            SceneManager.LoadSceneAsync(scene);
            return "loading " + scene + " again";
        }
        if (loading.IsLoading)
        {
            Log.Info("debug overlay: a scene change is under way; no reload");
            return "a scene change is under way: try again when it ends";
        }
        Log.Info("debug overlay: reloading " + scene);
        loading.IsAppLaunch = false;
        loading.StartCoroutine(loading.BeginChangeScene(scene, null, 0.5f, true));
        return "reloading " + scene;
    }
}
