namespace Engine.Animation;

/// <summary>One tween on a timeline: a float eased from one value to another between two times.</summary>
public sealed record TimelineClip(float Start, float Duration, float From, float To, Action<float> Set, Ease Ease = Ease.Linear)
{
    public float End => Start + Duration;
}

/// <summary>A timeline: tracks of tweens laid out in time; its length is the end of its last clip.</summary>
public sealed class Timeline
{
    private readonly List<List<TimelineClip>> _tracks = new();

    public float Duration { get; private set; }

    public int TrackCount => _tracks.Count;

    /// <summary>Adds a track of clips (each track sets its own value; its clips should not overlap).</summary>
    public Timeline AddTrack(params TimelineClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var c in clips)
        {
            if (!float.IsFinite(c.Start) || !float.IsFinite(c.Duration) || c.Start < 0f || c.Duration < 0f)
                throw new ArgumentOutOfRangeException(nameof(clips), $"a clip starts and lasts a finite, non-negative time: {c.Start} + {c.Duration}");
            ArgumentNullException.ThrowIfNull(c.Set);
            Duration = Math.Max(Duration, c.End);
        }
        _tracks.Add(clips.OrderBy(c => c.Start).ToList());
        return this;
    }

    /// <summary>Sets every track's value at a time: a clip in progress eases, one passed holds its end value.</summary>
    internal void Evaluate(float time)
    {
        foreach (var track in _tracks)
        {
            TimelineClip? current = null;
            foreach (var c in track)
                if (time >= c.Start) current = c;
            if (current is null) continue;
            float t = current.Duration <= 0f ? 1f : Math.Clamp((time - current.Start) / current.Duration, 0f, 1f);
            current.Set(t >= 1f ? current.To : current.From + (current.To - current.From) * Easing.Evaluate(current.Ease, t));
        }
    }
}

public enum PlayState { Paused, Playing }

/// <summary>Plays a timeline on its object: time advances with scaled frame time in the update phase.</summary>
public sealed class PlayableDirector : Behaviour
{
    public Timeline? PlayableAsset { get; set; }

    public PlayState State { get; private set; } = PlayState.Paused;

    /// <summary>Seconds into the timeline.</summary>
    public double Time { get; private set; }

    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>Raised when the timeline reaches its end, or is stopped.</summary>
    public event Action<PlayableDirector>? Stopped;

    /// <summary>Starts from the beginning (the first values are set at once).</summary>
    public void Play()
    {
        if (PlayableAsset is null) throw new InvalidOperationException($"the director on {GameObject.Name} has no timeline to play");
        Time = 0;
        State = PlayState.Playing;
        PlayableAsset.Evaluate(0f);
        if (PlayableAsset.Duration <= 0f) Finish();
    }

    /// <summary>Stops where it is.</summary>
    public void Stop()
    {
        if (State != PlayState.Playing) return;
        State = PlayState.Paused;
        Stopped?.Invoke(this);
    }

    protected override void Update()
    {
        if (State != PlayState.Playing || PlayableAsset is null) return;
        Time += Engine.Time.DeltaTime;
        if (Time >= PlayableAsset.Duration)
        {
            Time = PlayableAsset.Duration;
            Finish();
            return;
        }
        PlayableAsset.Evaluate((float)Time);
    }

    protected override void OnDisable() => Stop();

    private void Finish()
    {
        PlayableAsset!.Evaluate(PlayableAsset.Duration);
        Stop();
    }
}
