using Engine;
using Engine.Rendering;

namespace Assets.Prototype;

/// <summary>Makes a score label flash while it shows: it pops up large and pulses between two colours.</summary>
public sealed class ScoreFlash : Behaviour
{
    public const float PULSES_PER_SECOND = 4f;

    public WorldTextLabel? label;
    public Color bright = Color.White;
    public Color dim = Color.FromHex("#FFC93C");
    public float size = 1f;

    [NonSerialized] private float _shown;

    protected override void OnEnable() => _shown = 0f;

    protected override void Update()
    {
        if (label is null) return;
        _shown += Time.DeltaTime;
        float pop = 1f + 0.6f * MathF.Max(0f, 1f - _shown * 5f);
        float wave = 0.5f + 0.5f * MathF.Cos(_shown * PULSES_PER_SECOND * MathF.Tau);
        label.Size = size * pop;
        label.Color = Color.Lerp(dim, bright, wave);
    }
}
