namespace Engine.Rendering;

/// <summary>The scene's directional light: it shines along its transform's forward axis. The first enabled one is used.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Ambient light from above and from below (blended by the surface's facing).</summary>
    public Color AmbientSky { get; set; } = new(0.58f, 0.62f, 0.72f);
    public Color AmbientGround { get; set; } = new(0.46f, 0.42f, 0.46f);

    internal static Light? Active;

    protected override void OnEnable() => Active ??= this;

    protected override void OnDisable()
    {
        if (Active == this) Active = null;
    }
}
