namespace Engine.Animation;

/// <summary>What an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string layer, string name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        FullName = layer + "." + name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Layer and state, as in "Base Layer.Idle".</summary>
    public string FullName { get; }

    /// <summary>Time in the state divided by its length: 0 at entry, 1 at the end of one play, above 1 for loops.</summary>
    public float NormalizedTime { get; }

    public float Length { get; }
    public bool Loop { get; }

    /// <summary>True for the state's short or full name.</summary>
    public bool IsName(string name) => name == Name || name == FullName;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Triggers set during a frame are looked at in the late-update
/// phase of that frame; the state's tweens are applied right after. <see cref="StateEnded"/> is raised when a
/// non-looping state reaches its end.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller;

    /// <summary>Playback speed (1 = normal).</summary>
    public float Speed = 1f;

    [NonSerialized] private HashSet<string>? _triggers;
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _endRaised;
    [NonSerialized] private Dictionary<string, GameObject?>? _targets;

    /// <summary>Raised with the state's name when a non-looping state has played to its end.</summary>
    public event Action<string>? StateEnded;

    public void SetTrigger(string name) => (_triggers ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);

    public void ResetTrigger(string name) => _triggers?.Remove(name);

    public bool IsTriggerSet(string name) => _triggers?.Contains(name) ?? false;

    /// <summary>Jumps to a state at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = Controller?.GetState(state) ?? throw new ArgumentException($"no state \"{state}\"", nameof(state));
        Enter(s);
        _time = normalizedTime * s.Length;
        ApplyTracks();
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureState();
        if (_state is null) return new AnimatorStateInfo(Controller?.LayerName ?? "Base Layer", "", 0f, 0f, false);
        float n = _state.Length > 0f ? _time / _state.Length : 1f;
        return new AnimatorStateInfo(Controller!.LayerName, _state.Name, n, _state.Length, _state.Loop);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> scaled seconds (the loop calls it every late update).</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureState();
        if (_state is null || Controller is null) return;
        if (_triggers is { Count: > 0 })
        {
            var to = Controller.FindTransition(_state.Name, _triggers, out var trigger);
            if (to is not null)
            {
                _triggers.Remove(trigger);
                Enter(Controller.GetState(to)!);
                ApplyTracks();
                return;
            }
        }
        _time += deltaTime * Speed * _state.Speed;
        if (!_state.Loop && _state.Length > 0f && _time >= _state.Length && !_endRaised)
        {
            _time = _state.Length;
            _endRaised = true;
            ApplyTracks();
            StateEnded?.Invoke(_state.Name);
            if (_state.Next is { } next && Controller.GetState(next) is { } n)
            {
                Enter(n);
                ApplyTracks();
            }
            return;
        }
        ApplyTracks();
    }

    protected override void LateUpdate() => Evaluate(Time.DeltaTime);

    private void EnsureState()
    {
        if (_state is null && Controller?.DefaultState is { } d) Enter(Controller.GetState(d)!);
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0f;
        _endRaised = false;
    }

    private void ApplyTracks()
    {
        var s = _state!;
        float t = s.Length <= 0f ? 1f : s.Loop ? (_time / s.Length) % 1f : Math.Clamp(_time / s.Length, 0f, 1f);
        foreach (var track in s.Tracks)
        {
            var target = Find(track.Path);
            if (target is not null) track.Apply(target, t);
        }
    }

    private GameObject? Find(string path)
    {
        if (path.Length == 0) return GameObject;
        _targets ??= new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        if (!_targets.TryGetValue(path, out var go) || go is { IsDestroyed: true })
            _targets[path] = go = Transform.Find(path)?.GameObject;
        return go;
    }
}
