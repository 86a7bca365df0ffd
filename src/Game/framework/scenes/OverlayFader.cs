using Engine;

namespace Lumkit.Manager;

/// <summary>
/// The animation of a full-screen overlay, driven by the triggers "FadeIn" and "FadeOut": its opacity runs from
/// 0 to 1 (or back) over a 0.5 s clip at <see cref="Speed"/>, in scaled time. Views read <see cref="Alpha"/>.
/// </summary>
public sealed class OverlayFader : Behaviour
{
    public const string FADE_IN = "FadeIn";
    public const string FADE_OUT = "FadeOut";

    /// <summary>Length of the fade clip at speed 1.</summary>
    public const float CLIP_LENGTH = 0.5f;

    private float _target = 1f;

    /// <summary>Playback speed of the clip.</summary>
    public float Speed = 1f;

    /// <summary>Opacity now, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Name of the last trigger fired, or empty.</summary>
    public string State { get; private set; } = "";

    /// <summary>Called with the opacity whenever it changes (the view binds its canvas group here).</summary>
    public event Action<float>? AlphaChanged;

    public void SetTrigger(string name)
    {
        switch (name)
        {
            case FADE_IN:
                State = name;
                _target = 1f;
                SetAlpha(0f);
                break;
            case FADE_OUT:
                State = name;
                _target = 0f;
                SetAlpha(1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "the overlay knows only FadeIn and FadeOut");
        }
    }

    protected override void Update()
    {
        if (Alpha == _target) return;
        float step = Time.DeltaTime * Speed / CLIP_LENGTH;
        SetAlpha(_target > Alpha ? Math.Min(_target, Alpha + step) : Math.Max(_target, Alpha - step));
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        AlphaChanged?.Invoke(alpha);
    }
}
