/*
 * Exercises the scene manager through a headless host: immediate and deferred loads, additive
 * loads, unloading, startup hooks and the token that ends a scene's flows. Register supplies two
 * scenes, each building one object with a Tracker, whose Awake and OnDestroy append to a static
 * log. Tests start the host on Alpha, then load Beta or unload Alpha and compare names, events and
 * log order. Deferred operations take effect only once the host steps.
 */
using Engine;

namespace Engine.Tests.Scenes;

public sealed class SceneTests
{
    private sealed class Tracker : Behaviour
    {
        /// <summary>
        /// Static, so entries outlive a test; the tests that read or depend on a fresh log clear it
        /// before starting their host.
        /// </summary>
        public static readonly List<string> Log = new();
        protected override void Awake() => Log.Add("awake " + GameObject.Name);
        protected override void OnDestroy() => Log.Add("destroy " + GameObject.Name);
    }

    private static void Register()
    {
        SceneManager.Register("Alpha", _ => new GameObject("a").AddComponent<Tracker>());
        SceneManager.Register("Beta", _ => new GameObject("b").AddComponent<Tracker>());
    }

    [Fact]
    public void SingleLoadsReplaceScenesAndKeepPersistentObjects()
    {
        Register();
        Tracker.Log.Clear();
        using var host = new HeadlessHost();
        host.Start("Alpha");
        Assert.Equal("Alpha", SceneManager.ActiveSceneName);
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Tracker>();
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("Beta");
        Assert.Equal("Beta", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
        Assert.False(keeper.IsDestroyed);
        // Pins the order of a single load: the old scene's object is destroyed before the new one
        // wakes, and the persistent keeper is neither destroyed nor woken again.
        Assert.Equal(new[] { "awake a", "awake keeper", "destroy a", "awake b" }, Tracker.Log);
        // Sorting the names keeps the check independent of load order. The persistent scene counts
        // as loaded beside Beta.
        Assert.Equal(new[] { "Beta", SceneManager.PERSISTENT_SCENE_NAME }, SceneManager.LoadedScenes.Select(s => s.Name).Order());
    }

    [Fact]
    public void AsyncLoadsAreDoneAtTheEndOfTheFrameAndAdditiveLoadsKeepTheOthers()
    {
        Register();
        Tracker.Log.Clear();
        using var host = new HeadlessHost();
        host.Start("Alpha");
        var alpha = SceneManager.ActiveScene;
        var events = new List<string>();
        SceneManager.SceneLoaded += (s, m) => events.Add($"{s.Name} {m}");

        // The request alone changes nothing: the operation is pending and object b does not exist
        // until the frame below has run.
        var op = SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("b"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.NotNull(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
        Assert.Equal(new[] { "Beta Additive" }, events);
        Assert.Equal("Alpha", SceneManager.ActiveSceneName);

        // Alpha is the active scene here, so its unload must also hand the active role to Beta,
        // the one added beside it.
        var unload = SceneManager.UnloadSceneAsync("Alpha");
        host.Step();
        Assert.True(unload.IsDone);
        Assert.True(alpha.UnloadToken.IsCancellationRequested);
        Assert.Equal("Beta", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AnUnknownSceneIsAClearError()
    {
        using var host = new HeadlessHost();
        host.Start();
        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", ex.Message);
        // The same mistake surfaces differently here: the direct load throws, while this call
        // returns an operation that is already done and carries a faulted task.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.True(op.Task.IsFaulted);
    }

    [Fact]
    public void StartupHooksRunBeforeTheFirstScene()
    {
        Register();
        var order = new List<string>();
        void Hook() => order.Add("hook, scenes loaded: " + SceneManager.LoadedScenes.Count);
        SceneManager.AddStartupHook(Hook);
        SceneManager.SceneLoaded += (s, _) => order.Add("loaded " + s.Name);
        try
        {
            using var host = new HeadlessHost();
            host.Start("Alpha");
            Assert.Equal(new[] { "hook, scenes loaded: 0", "loaded Alpha" }, order);
        }
        finally
        {
            // The hook is held by the static scene manager, not by this host, so leaving it
            // registered would let it run when a later test starts.
            SceneManager.RemoveStartupHook(Hook);
        }
    }

    [Fact]
    public void FlowsUnderTheSceneTokenEndWhenTheSceneUnloads()
    {
        Register();
        using var host = new HeadlessHost();
        host.Start("Alpha");
        var token = SceneManager.ActiveScene.UnloadToken;
        async Task Forever(CancellationToken ct)
        {
            while (true) await FrameTask.NextFrame(ct);
        }
        // The loop has no exit of its own, so cancellation through the token is what can end it.
        // Three steps leave it waiting for a next frame when Beta replaces Alpha.
        var flow = Forever(token);
        host.Step(3);
        SceneManager.LoadScene("Beta");
        host.Step();
        Assert.True(flow.IsCanceled);
        // A cancelled waiter must also leave the Update queue, or pending work would pile up with
        // each scene change.
        Assert.Equal(0, Engine.Loop.PendingWorkCount(FramePhase.Update));
    }
}
