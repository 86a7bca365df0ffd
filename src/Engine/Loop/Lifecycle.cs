/*
 * Takes behaviours from awake through enable, start and the per-frame calls to disable and
 * destroy. Activate walks a live tree and passes its components to AwakeComponent, which hands
 * enabled behaviours to EnableBehaviour; that enters them in the phase lists and the pending
 * starts. RunPendingStarts has to come before the phase runs, because BehaviourList skips
 * behaviours not yet started. EnabledInLoop records whether a behaviour has been enabled here and
 * guards against repeated enable or disable calls.
 */
namespace Engine;

/// <summary>Runs the lifecycle calls of behaviours and keeps the lists of those the loop visits.</summary>
internal sealed class Lifecycle
{
    private static readonly Action<Behaviour> CallUpdate = static b => b.InvokeUpdate();
    private static readonly Action<Behaviour> CallLateUpdate = static b => b.InvokeLateUpdate();
    private static readonly Action<Behaviour> CallFixedUpdate = static b => b.InvokeFixedUpdate();

    /// <summary>
    /// Each list keeps a behaviour's index in the field its lambda returns by reference, so removal
    /// needs no search. A negative slot means not listed.
    /// </summary>
    private readonly BehaviourList _update = new(static b => ref b.UpdateSlot);
    private readonly BehaviourList _lateUpdate = new(static b => ref b.LateUpdateSlot);
    private readonly BehaviourList _fixedUpdate = new(static b => ref b.FixedUpdateSlot);
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// Pause, focus and quit broadcasts all go to this list.
    /// </summary>
    private readonly List<Behaviour> _pauseListeners = new();

    public int UpdateCount => _update.Count;

    /// <summary>Calls created and enabled on every component of a tree that just became live.</summary>
    public void Activate(GameObject go)
    {
        var comps = go.ComponentList;
        // Indexed rather than foreach, since an Awake or OnEnable called here may add components.
        for (int i = 0; i < comps.Count; i++)
        {
            // A callback may have deactivated or destroyed the tree; the components left are then
            // not woken.
            if (!go.IsLive) return;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            AwakeComponent(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // An inactive child is skipped with its whole subtree. Live children follow their
            // parent's components.
            if (child.ActiveSelf && go.IsLive) Activate(child);
        }
    }

    /// <summary>Calls disabled on every enabled behaviour of a tree that stopped being live, and stops its routines.</summary>
    public void Deactivate(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                // Routines are stopped even on behaviours that are not enabled in the loop.
                b.StopAllCoroutines();
                if (b.EnabledInLoop) DisableBehaviour(b);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Deactivate(children[i].GameObject);
    }

    public void AwakeComponent(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so Awake is not repeated when it throws or leads back here.
            c.Awoken = true;
            if (c is Behaviour first)
            {
                try { first.InvokeAwake(); }
                catch (Exception ex) { Application.ReportEscaped(EscapedErrorKind.Awake, ex, $"Awake of {first} failed", first); }
            }
        }
        // Tested after Awake, which may have disabled, destroyed or deactivated the behaviour. A
        // disabled one is thus awoken but not enabled.
        if (c is Behaviour b && b.Enabled && !b.IsDestroyRequested && b.GameObject.IsLive) EnableBehaviour(b);
    }

    public void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledInLoop) return;
        b.EnabledInLoop = true;
        try { b.InvokeOnEnable(); }
        catch (Exception ex) { Application.ReportEscaped(EscapedErrorKind.OnEnable, ex, $"OnEnable of {b} failed", b); }
        // OnEnable may have disabled the behaviour again; it must then not enter the lists.
        if (!b.EnabledInLoop) return;
        var info = b.TypeInfo;
        if (info.HasUpdate) _update.Add(b);
        if (info.HasLateUpdate) _lateUpdate.Add(b);
        if (info.HasFixedUpdate) _fixedUpdate.Add(b);
        if (info.HasPauseOrFocus) _pauseListeners.Add(b);
        if (!b.Started) _pendingStart.Add(b);
    }

    public void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledInLoop) return;
        b.EnabledInLoop = false;
        // Removal in the middle of a pass leaves a hole, so a behaviour disabled by another gets
        // no further call in that pass.
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
        if (b.TypeInfo.HasPauseOrFocus) _pauseListeners.Remove(b);
        try { b.InvokeOnDisable(); }
        catch (Exception ex) { Log.Exception(ex, $"OnDisable of {b} failed"); }
    }

    /// <summary>Starts every behaviour enabled since the last call; those enabled by a start run in the same call.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Entries are not removed on disable, so one disabled before its start is passed over
            // here. Enabling it again adds a second entry, and the Started test stops a double
            // start.
            if (b.Started || !b.EnabledInLoop || b.IsDestroyed) continue;
            // Set before the call: a Start that throws is not retried, and the behaviour counts as
            // started for the phase lists.
            b.Started = true;
            try { b.InvokeStart(); }
            catch (Exception ex) { Application.ReportEscaped(EscapedErrorKind.Start, ex, $"Start of {b} failed", b); }
        }
        _pendingStart.Clear();
    }

    public void RunFixedUpdate() => _fixedUpdate.Run(CallFixedUpdate, "FixedUpdate");
    public void RunUpdate() => _update.Run(CallUpdate, "Update");
    public void RunLateUpdate() => _lateUpdate.Run(CallLateUpdate, "LateUpdate");

    public void BroadcastPause(bool paused) => Broadcast(b => b.InvokeOnApplicationPause(paused), "OnApplicationPause");
    public void BroadcastFocus(bool focused) => Broadcast(b => b.InvokeOnApplicationFocus(focused), "OnApplicationFocus");
    public void BroadcastQuit() => Broadcast(static b => b.InvokeOnApplicationQuit(), "OnApplicationQuit");

    private void Broadcast(Action<Behaviour> call, string what)
    {
        // Iterates over a copy, because callbacks may enable or disable behaviours and so change
        // the list.
        foreach (var b in _pauseListeners.ToArray())
        {
            if (!b.EnabledInLoop) continue;
            try { call(b); }
            catch (Exception ex) { Application.ReportEscaped(EscapedErrorKind.FrameMessage, ex, $"{what} of {b} failed", b); }
        }
    }

    /// <summary>Removes an object or component now: disabled and destroyed calls, tokens cancelled, unlinked.</summary>
    public void Destroy(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.IsDestroyed) return;
                // Disables the whole tree first, so its OnDisable calls precede the OnDestroy
                // calls made by DestroyTree.
                if (go.IsLive) Deactivate(go);
                DestroyTree(go);
                go.Transform.DetachForDestroy();
                break;
            // Destroying a transform destroys its whole game object.
            case Transform t:
                Destroy(t.GameObject);
                break;
            case Component c:
                if (c.IsDestroyed) return;
                if (c is Behaviour b)
                {
                    b.StopAllCoroutines();
                    DisableBehaviour(b);
                }
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Children go first: for A with child B, OnDestroy runs on B, then on A. The copy allows
        // callbacks to change the child list.
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.ComponentList) DestroyComponent(c);
        go.IsDestroyRequested = true;
        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // During OnDestroy the request flag is already true while IsDestroyed is still false.
        c.IsDestroyRequested = true;
        if (c is Behaviour b)
        {
            // A behaviour that was never awoken gets no OnDestroy.
            if (b.Awoken)
            {
                try { b.InvokeOnDestroy(); }
                catch (Exception ex) { Log.Exception(ex, $"OnDestroy of {b} failed"); }
            }
            b.IsDestroyed = true;
            // Cancelled after IsDestroyed is set, so code woken by the token sees the behaviour as
            // destroyed.
            b.CancelDestroyToken();
        }
        c.IsDestroyed = true;
    }

    /// <summary>
    /// Empties the lists without any callbacks; the runtime calls it after the scenes are unloaded.
    /// </summary>
    public void Clear()
    {
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        _pendingStart.Clear();
        _pauseListeners.Clear();
    }
}
