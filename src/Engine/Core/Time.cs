namespace Engine;

/// <summary>Frame time of the running loop. Values are set at the start of each frame (and of each fixed step).</summary>
public static class Time
{
    /// <summary>Fixed step length in seconds.</summary>
    public const float FIXED_DELTA_TIME = 1f / 60f;

    /// <summary>Longest frame the loop accepts; a stall longer than this is treated as this long so nothing jumps.</summary>
    public const float MAXIMUM_DELTA_TIME = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds since the last frame; inside the fixed phase, the fixed step.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds since the last frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Always <see cref="FIXED_DELTA_TIME"/>; a property so callers read it like the other values.</summary>
    public static float FixedDeltaTime => FIXED_DELTA_TIME;

    /// <summary>Scaled seconds since the loop started.</summary>
    public static double TimeSinceStart { get; internal set; }

    /// <summary>Unscaled seconds since the loop started.</summary>
    public static double UnscaledTimeSinceStart { get; internal set; }

    /// <summary>Scaled time of the current fixed step.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames begun since the loop started; the first frame is 1.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>The phase running now.</summary>
    public static FramePhase Phase { get; internal set; }

    /// <summary>Multiplier of scaled time; 0 pauses scaled time and fixed steps.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0f;
        TimeSinceStart = UnscaledTimeSinceStart = FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        Phase = FramePhase.EarlyUpdate;
        _timeScale = 1f;
    }
}
