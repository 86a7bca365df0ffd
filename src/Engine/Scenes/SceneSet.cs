/*
 * Holds the scenes of one running loop and carries out their loading and unloading. QueueLoad and
 * QueueUnload only record work; RunQueued later passes it to LoadNow and Unload, which can also be
 * called directly. LoadNow builds a scene, lists it, may make it active, then activates its roots
 * through the Lifecycle and raises the event. Objects marked persistent move to a scene of their
 * own that Single loads skip. The searches at the end walk the loaded scenes in list order.
 */
namespace Engine;

/// <summary>The scenes of one running loop: which are loaded, which is active, and queued loads.</summary>
internal sealed class SceneSet
{
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneLoadOperation Op, LoadSceneMode Mode, bool Unload)> _queue = new();
    private readonly Lifecycle _lifecycle;
    private Scene? _active;
    /// <summary>
    /// Set only while a build method runs, so that objects created there land in the new scene
    /// before it is listed as loaded.
    /// </summary>
    private Scene? _building;
    private Scene? _persistent;

    public SceneSet(Lifecycle lifecycle) => _lifecycle = lifecycle;

    public IReadOnlyList<Scene> Loaded => _loaded;

    public int QueuedCount => _queue.Count;

    /// <summary>
    /// Reading this with no active scene creates and lists an "Untitled" one, without raising the
    /// active-scene event.
    /// </summary>
    public Scene Active => _active ??= CreateLoaded("Untitled");

    /// <summary>Where a new object goes: the scene being built, else the active one.</summary>
    public Scene CreationScene => _building ?? Active;

    /// <summary>
    /// Additive loads may list two scenes under one name; the one loaded first is returned.
    /// </summary>
    public Scene? Get(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded) throw new ArgumentException($"{scene} is not loaded", nameof(scene));
        if (_active == scene) return;
        var old = _active;
        _active = scene;
        SceneManager.RaiseActiveChanged(old, scene);
    }

    public void MarkPersistent(GameObject root)
    {
        if (root.IsTemplate || root.Scene is null) throw new ArgumentException("templates cannot survive scene loads", nameof(root));
        _persistent ??= CreateLoaded(SceneManager.PERSISTENT_SCENE_NAME);
        if (root.Scene == _persistent) return;
        // Must come before SetSceneDeep, which overwrites root.Scene and with it the way to the
        // old scene's root list.
        root.Scene.RemoveRoot(root);
        SetSceneDeep(root, _persistent);
        _persistent.AddRoot(root);
    }

    private static void SetSceneDeep(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetSceneDeep(c.GameObject, scene);
    }

    private Scene CreateLoaded(string name)
    {
        var s = new Scene(name) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        // Looked up before anything is unloaded, so an unknown name throws with the loaded scenes
        // untouched.
        var build = SceneManager.GetBuilder(name) ?? throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray())
                if (s != _persistent) Unload(s);
        }

        var scene = new Scene(name);
        // Kept so that a load started inside another scene's build hands creation back to that
        // outer scene.
        var outer = _building;
        _building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _building = outer;
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        // SetActive rejects a scene that is not loaded, hence IsLoaded is set first. An additive
        // load takes over only when no ordinary loaded scene is active.
        if (mode == LoadSceneMode.Single || _active is null || _active == _persistent || !_active.IsLoaded) SetActive(scene);
        // Activation waits until the whole scene is built. The copy tolerates changes to the root
        // list, and the scene check skips roots moved elsewhere meanwhile.
        foreach (var root in scene.RootObjects.ToArray())
            if (root.ActiveSelf && root.Scene == scene) _lifecycle.Activate(root);
        SceneManager.RaiseLoaded(scene, mode);
        return scene;
    }

    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RootObjects.ToArray()) _lifecycle.Destroy(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (scene == _persistent) _persistent = null;
        scene.CancelUnloadToken();
        if (_active == scene)
        {
            // Cleared first, so handlers get null as the old scene. With A active and B loaded,
            // unloading A makes B active; if only the persistent scene remains, none is chosen.
            _active = null;
            foreach (var s in _loaded)
                if (s != _persistent) { SetActive(s); break; }
        }
        SceneManager.RaiseUnloaded(scene);
    }

    public SceneLoadOperation QueueLoad(string name, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(name);
        if (SceneManager.GetBuilder(name) is null)
            op.Fail(new ArgumentException($"no scene named \"{name}\" is registered", nameof(name)));
        else
            _queue.Add((op, mode, false));
        return op;
    }

    public SceneLoadOperation QueueUnload(string name)
    {
        var op = new SceneLoadOperation(name);
        // The name is resolved when the queue runs, so an unload queued after a load of the same
        // scene finds it. The mode is ignored for unloads.
        _queue.Add((op, LoadSceneMode.Additive, true));
        return op;
    }

    /// <summary>Runs the loads queued so far (at the end of a frame); loads they queue run next frame.</summary>
    public void RunQueued()
    {
        if (_queue.Count == 0) return;
        // Copied and cleared first, because a build or event handler may queue more while this
        // loop runs.
        var work = _queue.ToArray();
        _queue.Clear();
        foreach (var (op, mode, unload) in work)
        {
            try
            {
                if (unload)
                {
                    // Unloading a name that is not loaded still completes the operation
                    // successfully.
                    var s = Get(op.SceneName);
                    if (s is not null) Unload(s);
                }
                else
                {
                    op.Scene = LoadNow(op.SceneName, mode);
                }
                op.Complete();
            }
            catch (Exception ex)
            {
                // A failure ends only its own operation; the rest of the batch still runs.
                Application.ReportEscaped(EscapedErrorKind.SceneLoad, ex, $"loading scene \"{op.SceneName}\" failed", null, op.SceneName);
                op.Fail(ex);
            }
        }
    }

    public void UnloadAll()
    {
        // Unlike a Single load, this takes the persistent scene too.
        foreach (var s in _loaded.ToArray()) Unload(s);
        _active = null;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var s in _loaded)
            foreach (var root in s.RootObjects)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive or dying object hides its whole subtree from the search, even children with
        // a matching name.
        if (!go.ActiveSelf || go.IsDestroyRequested) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindByName(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in _loaded)
            foreach (var root in s.RootObjects)
            {
                if (root.IsDestroyRequested) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in _loaded)
            foreach (var root in s.RootObjects)
                if (!root.IsDestroyRequested) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
