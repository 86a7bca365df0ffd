/*
 * Defines the game's analytics events as small ILogEvent objects, each supplying a condition, a
 * name and a repeat rule. EventLogger asks CanSend first and builds the name only if that passes;
 * for Once events the name is also the key that blocks repeats, so renaming one lets it be sent
 * again. None of these events carries parameters, so any number worth reporting is part of the
 * name.
 */
using System.Globalization;
using Lumkit.Manager;
using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>Base of the install-day events sent once, on the first launch only.</summary>
public abstract class FirstLaunchLogEvent(SessionCounter sessionCounter) : ILogEvent
{
    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Once;
    public bool UseDayPrefix => false;
    /// <summary>
    /// Read at the time of sending, not at construction, so the session counter must already have
    /// counted the current launch.
    /// </summary>
    public bool CanSend() => sessionCounter.AllSessionCount == 1;
    public abstract string GenerateEventName();
    public AnalyticsParameter[]? GetParameters() => null;
}

public sealed class LogSplash(SessionCounter sessionCounter) : FirstLaunchLogEvent(sessionCounter)
{
    public override string GenerateEventName() => "Splash";
}

public sealed class LogGameLoading(SessionCounter sessionCounter, int percent) : FirstLaunchLogEvent(sessionCounter)
{
    /// <summary>
    /// Each percentage makes its own name, such as "GameLoading_50", so every loading step is
    /// recorded separately and sent once.
    /// </summary>
    public override string GenerateEventName() => string.Format(CultureInfo.InvariantCulture, "GameLoading_{0}", percent);
}

public sealed class LogHomeDisplay(SessionCounter sessionCounter) : FirstLaunchLogEvent(sessionCounter)
{
    public override string GenerateEventName() => "HomeDisplay";
}

public sealed class Log1stPlay(SessionCounter sessionCounter) : FirstLaunchLogEvent(sessionCounter)
{
    public override string GenerateEventName() => "1stPlay";
}

/// <summary>A stage's first clear, for stages 1 to 5.</summary>
public sealed class LogStageClear(int level) : ILogEvent
{
    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Once;
    public bool UseDayPrefix => false;
    public bool CanSend() => level is >= 1 and <= 5;
    /// <summary>
    /// Two digits keep names in stage order when sorted: level 3 gives "StageClear_03". Level 0 or
    /// 6 never gets this far through the logger.
    /// </summary>
    public string GenerateEventName() => string.Format(CultureInfo.InvariantCulture, "StageClear_{0:00}", level);
    public AnalyticsParameter[]? GetParameters() => null;
}

public sealed class LogInterstitialStart : ILogEvent
{
    /// <summary>
    /// Every lets each start through; Once would report only the first one of the installation.
    /// </summary>
    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Every;
    public bool UseDayPrefix => false;
    public bool CanSend() => true;
    public string GenerateEventName() => "INTStart";
    public AnalyticsParameter[]? GetParameters() => null;
}

public sealed class LogInterstitialComplete : ILogEvent
{
    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Every;
    public bool UseDayPrefix => false;
    public bool CanSend() => true;
    public string GenerateEventName() => "INTComp";
    public AnalyticsParameter[]? GetParameters() => null;
}

/// <summary>Play time of this launch, named by the largest threshold reached.</summary>
public sealed class LogPlayTime(float seconds) : ILogEvent
{
    /// <summary>Seconds played so far: the play-time flow keeps one event and moves it on every frame.</summary>
    public float Seconds { get; set; } = seconds;

    /// <summary>
    /// The flow can offer this event on every frame: the name stays the same between thresholds, so
    /// the logger sends it once and drops the repeats.
    /// </summary>
    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Once;
    public bool UseDayPrefix => false;
    public bool CanSend() => Seconds is >= 60f and <= 3600f;

    /// <summary>
    /// The first matching arm wins, so thresholds must run from largest to smallest: 130 seconds
    /// gives the 120 name. The last arm relies on CanSend having refused anything under 60.
    /// </summary>
    public string GenerateEventName() => Seconds switch
    {
        >= 3600f => "ProtoTest_PlayTime_3600",
        >= 1800f => "ProtoTest_PlayTime_1800",
        >= 300f => "ProtoTest_PlayTime_300",
        >= 120f => "ProtoTest_PlayTime_120",
        _ => "ProtoTest_PlayTime_60",
    };

    public AnalyticsParameter[]? GetParameters() => null;
}
