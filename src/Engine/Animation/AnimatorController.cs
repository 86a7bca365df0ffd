namespace Engine.Animation;

/// <summary>One state: tweens played over <see cref="Length"/> seconds, once or looping.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(length, 0f);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>State entered by itself when this one has played to its end (non-looping states only).</summary>
    public string? Next { get; init; }

    public List<AnimationTrack> Tracks { get; } = new();

    public AnimatorState Add(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }
}

/// <summary>
/// A state machine written in code: states, and transitions taken when a named trigger is set (from one state or from
/// any state). Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    public const string ANY_STATE = "*";

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<(string From, string Trigger, string To)> _transitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The layer name in full state names ("Base Layer.Idle").</summary>
    public string LayerName { get; init; } = "Base Layer";

    public string? DefaultState { get; private set; }

    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    public AnimatorState AddState(AnimatorState state)
    {
        _states.Add(state.Name, state);
        DefaultState ??= state.Name;
        return state;
    }

    public AnimatorController SetDefault(string state)
    {
        if (!_states.ContainsKey(state)) throw new ArgumentException($"no state \"{state}\"", nameof(state));
        DefaultState = state;
        return this;
    }

    /// <summary>When <paramref name="trigger"/> is set while in <paramref name="from"/> (or <see cref="ANY_STATE"/>), go to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string from, string trigger, string to)
    {
        if (!_states.ContainsKey(to)) throw new ArgumentException($"no state \"{to}\"", nameof(to));
        _transitions.Add((from, trigger, to));
        return this;
    }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>The target of the first transition out of <paramref name="current"/> whose trigger is set.</summary>
    internal string? FindTransition(string current, HashSet<string> triggers, out string trigger)
    {
        foreach (var (from, t, to) in _transitions)
        {
            if ((from == current || from == ANY_STATE) && triggers.Contains(t))
            {
                trigger = t;
                return to;
            }
        }
        trigger = "";
        return null;
    }
}
