using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle. Override the calls you need; the loop only visits the ones a type overrides.
/// Order: <see cref="Awake"/> (once, when first live), <see cref="OnEnable"/>, <see cref="Start"/> (before the first update),
/// then each frame <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/>, <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when disabled or deactivated; <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal bool Started;
    internal bool EnabledInLoop;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal List<Coroutine>? Routines;
    internal BehaviourTypeInfo TypeInfo = null!;

    internal override void OnAttached() => TypeInfo = BehaviourTypeInfo.Get(GetType());

    /// <summary>Enables or disables the behaviour; enable/disable calls run at once when its object is live.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.IsLive) return;
            if (value) EngineRuntime.Current.Lifecycle.EnableBehaviour(this);
            else EngineRuntime.Current.Lifecycle.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and its object is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && EnabledInLoop;

    /// <summary>Cancelled when this behaviour is destroyed; hand it to flows the behaviour owns.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    internal void CancelDestroyToken()
    {
        var cts = _destroyCts;
        if (cts is null) return;
        try { cts.Cancel(); }
        catch (AggregateException ex) { Log.Exception(ex, $"a destroy-token callback of {this} failed"); }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _destroyCts = null;
        Started = false;
        EnabledInLoop = false;
        UpdateSlot = LateUpdateSlot = FixedUpdateSlot = -1;
        Routines = null;
    }

    protected virtual void Awake() { }
    internal void InvokeAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void InvokeOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void InvokeStart() => Start();
    protected virtual void FixedUpdate() { }
    internal void InvokeFixedUpdate() => FixedUpdate();
    protected virtual void Update() { }
    internal void InvokeUpdate() => Update();
    protected virtual void LateUpdate() { }
    internal void InvokeLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    internal void InvokeOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Called between frames when the game goes to the background (true) or returns (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Called between frames when the window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }
    internal void InvokeOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Called once when the loop is about to end.</summary>
    protected virtual void OnApplicationQuit() { }
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a frame routine hosted by this behaviour. It is first stepped now, then after each update phase;
    /// it stops when the behaviour's object is deactivated or the behaviour destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"cannot start a routine on {this}: it is not active and enabled");
        var co = new Coroutine(this, routine);
        (Routines ??= new List<Coroutine>()).Add(co);
        co.Step();
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Host != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }
}
