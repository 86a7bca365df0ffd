namespace Engine;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Input has been sampled; nothing else has run this frame.</summary>
    EarlyUpdate = 0,
    /// <summary>Once per fixed step: components' fixed step, the physics step, then contact callbacks.</summary>
    FixedUpdate = 1,
    /// <summary>Components' per-frame call, then frame routines.</summary>
    Update = 2,
    /// <summary>Components' after-update call.</summary>
    LateUpdate = 3,
    /// <summary>Drawing (window host only).</summary>
    Render = 4,
    /// <summary>After drawing; destroyed objects are removed at its end.</summary>
    EndOfFrame = 5,
}
