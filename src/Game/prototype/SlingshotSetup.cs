namespace Assets.Prototype;

/// <summary>What a slingshot is built with: its launch strength and its band rig's settings.</summary>
public sealed class SlingshotSetup
{
    public const int BONES_PER_BAND = 15;

    /// <summary>Build the jointed band rig (an <see cref="ElasticManager"/>); without it the bands are lines only.</summary>
    public bool Rig { get; init; } = true;
    public float MetalSphereVelocity { get; init; } = 2.2f;
    public int NumberOfBones { get; init; } = BONES_PER_BAND;
    /// <summary>1 lets the bands be drawn to 7 (the furthest pull is the resistance less 8).</summary>
    public float ElasticResistance { get; init; } = 1f;
    public float Spring { get; init; } = 3000f;
    public float MinDistance { get; init; }
    /// <summary>Each bone's reach: 15 bones of 0.11 + 0.02 make a band a little shorter than its 2 at rest, so it is taut.</summary>
    public float MaxDistance { get; init; } = 0.11f;
    public float Tolerance { get; init; } = 0.02f;
    public float LinesWidth { get; init; } = 0.16f;
    public float BoneMass { get; init; } = 0.2f;
    public float BoneDamper { get; init; } = 2f;
    /// <summary>A bone's drag, which also calms its swing across the band (the springs only damp along it).</summary>
    public float BoneDrag { get; init; } = 3f;
}
