namespace Assets.MainGame;

/// <summary>What a gate does to a ball that passes it.</summary>
public enum GateType
{
    /// <summary>The ball is resized to the gate's effect value.</summary>
    SizeUp = 0,

    /// <summary>The ball spawns the gate's effect value (rounded up) of extra balls.</summary>
    PlusBall = 1,
}
