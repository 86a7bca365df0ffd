using Engine;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>The first scene: the logo screen, waiting for the framework and then changing to the main scene.</summary>
public static class AppLaunchScene
{
    public const string NAME = LumAppDefine.SceneName.AppLaunch;

    public static void Build(Scene scene)
    {
        var launch = new GameObject("AppLaunch");
        launch.AddComponent<AppLaunch>();
        launch.AddComponent<LaunchWarmup>().Enabled = false;
        // The same picture as the logo overlay, so the first frame already shows it and the fade-in is seamless.
        var canvas = CommonViews.Canvas("LaunchCanvas", null, 0);
        CommonViews.Logo(CommonViews.Ui("Logo", canvas.Transform));
    }
}

/// <summary>The scene every change passes through, so the old scene is gone before the new one is built.</summary>
public static class EmptyScene
{
    public const string NAME = LumAppDefine.SceneName.Empty;

    public static void Build(Scene scene) { }
}
