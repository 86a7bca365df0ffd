using Engine;

namespace Lumkit.Manager;

/// <summary>The look of the message line: a tinted background and a text label, both with an opacity.</summary>
public interface ISystemMessageView
{
    void SetText(string message);
    void SetBackgroundAlpha(float alpha);
    void SetTextAlpha(float alpha);
}

/// <summary>
/// The transient message line: a short text over a tinted background that shows at once, stays, and fades away
/// in real time without blocking input.
/// </summary>
public sealed class SystemMessage : Behaviour
{
    public static SystemMessage? Inst { get; private set; }

    /// <summary>Holds background and text; shown while a message is visible.</summary>
    public GameObject? Root;

    /// <summary>The view the line draws through (background image and label).</summary>
    public ISystemMessageView? View;

    private float _elapsedTime;
    private float _ratio;
    private string _message = "";

    private static float _dispTime = 2f;
    private static float _fadeOutTime = 1f;
    private static float _bgFadeMaxAlpha = 1f;

    public string Message => _message;

    /// <summary>Strength of the line now: 1 while fully shown, 0 when gone.</summary>
    public float Ratio => _ratio;

    public float BackgroundAlpha => _bgFadeMaxAlpha * _ratio;

    public float TextAlpha => _ratio;

    public bool IsShowing => Root is { ActiveSelf: true };

    /// <summary>Stores the timing for this and later messages and shows the message; null when there is no line.</summary>
    public static SystemMessage? ShowMessage(string message, float dispTime, float fadeOutTime, float bgFadeMaxAlpha)
    {
        _dispTime = dispTime;
        _fadeOutTime = fadeOutTime;
        _bgFadeMaxAlpha = bgFadeMaxAlpha;
        if (Inst is not { IsAlive: true }) return null;
        return Inst.Set(message);
    }

    /// <summary>Shows the message at full strength and restarts its timing (replacing one still visible).</summary>
    public SystemMessage Set(string message)
    {
        _message = message;
        View?.SetText(message);
        Root?.SetActive(true);
        UpdateMessageColor(1f);
        _elapsedTime = 0f;
        return this;
    }

    public void UpdateMessageColor(float ratio)
    {
        _ratio = ratio;
        View?.SetBackgroundAlpha(_bgFadeMaxAlpha * ratio);
        View?.SetTextAlpha(ratio);
    }

    public static System.Numerics.Vector4 SetAlphaColor(System.Numerics.Vector4 color, float alpha) => color with { W = alpha };

    public static float CubicOut(float x) => 1f - (1f - x) * (1f - x) * (1f - x);

    protected override void Awake()
    {
        Inst = this;
        _elapsedTime = _dispTime + _fadeOutTime;
        Root?.SetActive(false);
        UpdateMessageColor(0f);
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Update()
    {
        float e = _elapsedTime, d = _dispTime, f = _fadeOutTime;
        if (e >= d + f)
        {
            if (Root is { ActiveSelf: true }) Root.SetActive(false);
            _ratio = 0f;
            return;
        }
        if (e >= d)
        {
            float t = f > 0f ? Math.Clamp((e - d) / f, 0f, 1f) : 1f;
            UpdateMessageColor(1f - CubicOut(t));
        }
        _elapsedTime += Time.UnscaledDeltaTime;
    }
}
