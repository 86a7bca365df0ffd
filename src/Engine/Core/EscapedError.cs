namespace Engine;

/// <summary>Where an exception escaped that the engine caught, logged and carried on after.</summary>
public enum EscapedErrorKind
{
    Awake,
    OnEnable,
    Start,
    /// <summary>Update, LateUpdate, FixedUpdate or a pause, focus or quit message.</summary>
    FrameMessage,
    /// <summary>A frame routine (coroutine) or its wait.</summary>
    Routine,
    /// <summary>A queued scene load or unload.</summary>
    SceneLoad,
    StartupHook,
}

/// <summary>An exception the engine caught: what was running, the error, and the scene of the object it ran on (null when none).</summary>
public sealed record EscapedError(EscapedErrorKind Kind, Exception Exception, string? SceneName);
