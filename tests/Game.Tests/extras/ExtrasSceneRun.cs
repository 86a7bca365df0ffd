using Breakroom;
using Breakroom.Extras;
using Engine;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The Extras scene loaded in a bare headless host, with a way to bring up one of its pages.</summary>
public abstract class ExtrasSceneRun : IDisposable
{
    protected HeadlessHost Host { get; }
    private protected ExtrasPager Pager { get; }

    protected ExtrasSceneRun()
    {
        GameScenes.RegisterAll();
        Host = BareHost.Start();
        SceneManager.LoadScene(ExtrasScene.NAME, LoadSceneMode.Additive);
        Host.Step(2);
        Pager = GameObject.FindFirstObjectByType<ExtrasPager>()!;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GameProcessManager.ReleaseManager();
        GC.SuppressFinalize(this);
    }

    private protected T Page<T>() where T : ExtrasPage => (T)Pager.Pages.First(p => p is T);

    /// <summary>Shows the page of type <typeparamref name="T"/> and lets it draw once.</summary>
    private protected T Show<T>() where T : ExtrasPage
    {
        var page = Page<T>();
        Pager.Show(Pager.Pages.IndexOf(page));
        Host.Step(2);
        return page;
    }
}
