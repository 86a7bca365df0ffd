using System.Collections;
using Engine;

namespace Lumkit.Manager;

/// <summary>The launch scene's component: once the framework is ready, changes to the main scene behind the logo.</summary>
public sealed class AppLaunch : Behaviour
{
    protected override void Start() => StartCoroutine(Launch());

    private IEnumerator Launch()
    {
        while (LumCommon.Inst is null) yield return null;
        while (!LumCommon.Inst.Initialized) yield return null;
        var loading = LoadingManager.Inst;
        loading.IsAppLaunch = true;
        // The fade-in's wait is the logo's own; the main scene's first-frame work fits in it.
        if (GetComponent<LaunchWarmup>() is { } warmup) warmup.Enabled = true;
        yield return StartCoroutine(loading.BeginChangeScene(LumAppDefine.SceneName.MainGame, null, 0.5f, false));
    }
}
