namespace Utility;

/// <summary>A progress value clamped to 0..1.</summary>
public readonly struct Progress01
{
    public Progress01(float value) => Value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    public float Value { get; }
}
