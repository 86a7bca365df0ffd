namespace Assets.MainGame;

/// <summary>Physics layers of the play field.</summary>
public static class StageLayers
{
    /// <summary>Balls: they pass through each other and the aim guide's ray (which skips layer 2) never meets them.</summary>
    public const int BALL = Engine.Physics.Physics.IGNORE_RAYCAST_LAYER;

    /// <summary>Gate trigger volumes.</summary>
    public const int GATE = 8;

    /// <summary>Sets the layer rules of the play field in the running host's physics world.</summary>
    public static void Apply() => Engine.Physics.Physics.IgnoreLayerCollision(BALL, BALL);
}
