using System.Numerics;
using Breakroom;
using Engine;
using Engine.Rendering;
using Game.Tests.App;
using Lumkit.Manager;

namespace Game.Tests.Framework;

/// <summary>
/// In a window, the main scene's first-frame work (the 3D renderer, the screens' pictures and title text) is done
/// while the logo fades in: finished before the logo scene goes, with the scenes in their order.
/// </summary>
public sealed class LaunchWarmupWindowTests
{
    [SkippableFact]
    public void TheWarmUpIsDoneWithinTheLogosFadeAndTheScenesKeepTheirOrder()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display: run the tests under xvfb-run");
        GameScenes.RegisterAll();
        var data = GameProcess.TempDir();
        try
        {
            using var host = new WindowHost(new HostOptions { DataPath = data, InputSource = new ScriptedInput(new Vector2(540, 960)) });
            host.Start(Program.DEFAULT_SCENE);
            var scenes = new List<string>();
            bool doneInLogo = false, renderedBeforeMain = false;
            for (int i = 0; i < 600 && SceneManager.ActiveSceneName != MainGameScene.NAME; i++)
            {
                host.Run(maxFrames: 1);
                string name = SceneManager.ActiveSceneName;
                if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name);
                if (name == AppLaunchScene.NAME && GameObject.FindFirstObjectByType<LaunchWarmup>() is { IsDone: true })
                {
                    doneInLogo = true;
                    // Preparing again has nothing left to do.
                    renderedBeforeMain = SceneRenderer.Prepare();
                }
            }
            Assert.Equal([AppLaunchScene.NAME, EmptyScene.NAME, MainGameScene.NAME], scenes);
            Assert.True(doneInLogo, "the warm-up was not done before the logo scene went");
            Assert.True(renderedBeforeMain, "the renderer was not ready before the main scene");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
