/*
 * Checks how LoadingManager carries a scene change from its start to its end, first at launch and
 * then for later changes, and how its loading indicator animates. MainGame places an
 * EndsChangeAfter in the main scene, and that component ends the change, so a run gets past
 * loading only once its coroutine has waited and called EndChangeScene. The component is set up
 * through static fields, which must hold their values before the host steps into the main scene.
 * The tests then step frames until a condition holds and compare overlay objects, analytics names
 * and log lines at that moment.
 */
using System.Collections;
using Engine;
using Lumkit.Manager;

namespace Game.Tests.Framework;

/// <summary>Stands for the main scene: ends the launch's change after a set time, as the application loop does once its tables are loaded.</summary>
internal sealed class EndsChangeAfter : Behaviour
{
    /// <summary>
    /// Static because the scene builder creates the component during a step, when the test holds no
    /// instance to configure. The values outlive a test, so a test that depends on them sets them
    /// before it creates its host.
    /// </summary>
    public static float Seconds;
    public static List<string>? Trace;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Trace?.Add("main started");
        yield return new WaitForSeconds(Seconds);
        // Yielding the end routine holds this coroutine until the fade is over, so "change ended"
        // enters the trace after the overlay has finished and not when the fade begins.
        yield return LoadingManager.Inst.EndChangeScene(0.5f);
        Trace?.Add("change ended");
    }
}

public sealed class SceneSequenceTests
{
    private static void MainGame(Scene scene) => new GameObject("Main").AddComponent<EndsChangeAfter>();

    [Fact]
    public void TheLaunchGoesThroughEmptyToTheMainSceneBehindTheLogo()
    {
        EndsChangeAfter.Seconds = 1f;
        EndsChangeAfter.Trace = new List<string>();
        using var f = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: MainGame);
        f.StepUntilInitialized();
        var loading = LoadingManager.Inst;

        // The checks below run on the first frame in which the main scene is active.
        // EndsChangeAfter still has its one second to wait then, so the change must be open and
        // the logo visible.
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == LumAppDefine.SceneName.MainGame, 300));
        Assert.True(loading.IsLoading);
        Assert.True(loading.FadeLogoObject!.ActiveSelf);
        Assert.False(loading.FadeObject!.ActiveSelf);
        Assert.False(loading.LoadingObject!.ActiveSelf);
        // PreviousName is Title although no Title scene appears in the list of loaded scenes
        // below: the manager's names follow the change that was asked for, not each scene load.
        Assert.Equal(("MainGame", "Title"), (loading.CurrentName, loading.PreviousName));

        Assert.True(f.Host.StepUntil(() => !loading.IsLoading, 600));
        Assert.False(loading.FadeLogoObject.ActiveSelf);
        Assert.False(loading.IsAppLaunch);
        Assert.Equal(["Common", "AppLaunch", "Empty", "MainGame"], f.ScenesLoaded);
        Assert.Equal(["test", "app_launch_start_loading", "app_launch_end_loading_no_loading_icon"], f.Analytics.Names);
        // Other log lines are filtered out and the order is kept, so the comparison fails if Empty
        // is skipped or loaded before the common scene, but not when unrelated logging changes.
        var sequence = f.Logs.Where(l => l.StartsWith("LoadScene ", StringComparison.Ordinal) || l == "Load Common-Scene.").ToList();
        Assert.Equal(["Load Common-Scene.", "LoadScene Empty", "LoadScene MainGame"], sequence);
        Assert.Equal(["main started", "change ended"], EndsChangeAfter.Trace);
    }

    [Fact]
    public void ALongLaunchShowsTheLoadingIndicatorOnceAndSaysSo()
    {
        // Seven seconds, about 420 frames, is long enough for the indicator to appear; the one
        // second of the test above ends without it. The limit of 900 frames below leaves room for
        // the wait and the fade.
        EndsChangeAfter.Seconds = 7f;
        EndsChangeAfter.Trace = null;
        using var f = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: MainGame);
        f.StepUntilInitialized();
        var loading = LoadingManager.Inst;
        Assert.True(f.Host.StepUntil(() => loading.LoadingObject!.ActiveSelf, 600));
        Assert.Equal(["test", "app_launch_start_loading", "app_launch_show_loading_icon"], f.Analytics.Names);

        Assert.True(f.Host.StepUntil(() => !loading.IsLoading, 900));

        // The full list is compared again after the end, so a second show event, or the end event
        // for a launch without the icon, would fail here.
        Assert.Equal(["test", "app_launch_start_loading", "app_launch_show_loading_icon", "app_launch_end_loading_show_loading_icon"], f.Analytics.Names);
        Assert.False(loading.LoadingObject!.ActiveSelf);
    }

    [Fact]
    public void LaterChangesUseThePlainFadeAndRepeatsOrChangesToTheSameSceneDoNothing()
    {
        EndsChangeAfter.Seconds = 0f;
        EndsChangeAfter.Trace = null;
        using var f = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: MainGame);
        var loading = (LoadingManager?)null;
        // The manager does not exist until the common scene is loaded, so the condition fetches it
        // anew on each poll through the base accessor, which can give null, where
        // LoadingManager.Inst throws.
        Assert.True(f.Host.StepUntil(() => (loading = SingletonComponent<LoadingManager>.Inst) is not null && SceneManager.ActiveSceneName == "MainGame" && !loading.IsLoading, 900));
        var host = LumCommon.Inst!;
        // Baseline for the last assertion: changes after the launch must add no analytics events.
        int events = f.Analytics.Events.Count;

        // A change to the current scene finishes inside StartCoroutine, before any frame is
        // stepped, which is how the test tells a refusal from a change that has begun.
        var same = host.StartCoroutine(loading!.BeginChangeScene("MainGame", null, 0.5f, false));
        Assert.True(same.IsFinished);

        host.StartCoroutine(loading.BeginChangeScene("Elsewhere", new Dictionary<object, object?> { ["level"] = 3 }, 0.5f, false));
        // The change to Elsewhere is already open, so this request ends at once and must leave the
        // first one, with its parameters, untouched.
        var second = host.StartCoroutine(loading.BeginChangeScene("MainGame", null, 0.5f, true));
        Assert.True(second.IsFinished);
        Assert.True(loading.IsLoading);
        Assert.True(loading.FadeObject!.ActiveSelf);
        Assert.True(loading.LoadingObject!.ActiveSelf);
        Assert.False(loading.FadeLogoObject!.ActiveSelf);
        Assert.Equal(1f, loading.FadeAnimator!.Speed);

        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == "Elsewhere", 300));
        Assert.Equal(3, loading.GetSceneParam()["level"]);
        // The test ends this change itself, the part EndsChangeAfter plays in the main scene.
        host.StartCoroutine(loading.EndChangeScene(0.25f));
        Assert.True(f.Host.StepUntil(() => !loading.IsLoading, 300));
        Assert.False(loading.FadeObject.ActiveSelf);
        Assert.Equal(events, f.Analytics.Events.Count);
    }

    [Fact]
    public void WithoutALoadingManagerTheAccessorFailsWithItsMessage()
    {
        using var host = BareHost.Start();
        var error = Assert.Throws<InvalidOperationException>(() => LoadingManager.Inst);
        Assert.Equal("LumLoadingManager is not exists!!", error.Message);
    }

    [Fact]
    public void TheIndicatorArcShrinksInOneSecondAndGrowsBackInHalfASecond()
    {
        using var host = BareHost.Start();
        var spinner = new GameObject("Spinner").AddComponent<LumLoadingAnimationController>();
        var fills = new List<float>();
        // Ninety steps of 1/60 second cover one full cycle: 60 frames of shrinking and 30 of
        // growing. fills[i] is the value after step i + 1.
        for (int i = 0; i < 90; i++)
        {
            spinner.Step(1f / 60f);
            fills.Add(spinner.Fill);
        }

        Assert.InRange(fills[0], 0.93f, 0.95f);
        Assert.InRange(fills[58], 0.05f, 0.07f);
        // Zip stops at the shorter sequence, so this compares neighbours from 0 and 1 up to 57 and
        // 58. Index 59, where the direction turns, is left out of both range checks because
        // rounding may put the turn on either side of it.
        Assert.True(fills.Take(59).Zip(fills.Skip(1).Take(58)).All(p => p.Second <= p.First), "the arc shrinks over the first second");
        Assert.InRange(fills[88], 0.9f, 0.95f);
        Assert.True(fills.Skip(60).Take(28).Zip(fills.Skip(61).Take(28)).All(p => p.Second >= p.First), "and grows back in the next half second");
        Assert.True(spinner.SelfRotation < 0f);
    }
}
