using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Lumkit.Manager;

/// <summary>
/// A floating text (a coin gain over a broken block): a clone that drifts up and fades for <see cref="_autoDestroyTime"/>
/// seconds of game time, then goes back to the player that showed it (or destroys itself when none did).
/// </summary>
public sealed class OneTimeEffect : Behaviour
{
    private float _autoDestroyTime = 1.5f;

    /// <summary>The label; may be absent.</summary>
    private WorldTextLabel? _text;

    /// <summary>How far the text rises over its life, in world units.</summary>
    private float _riseDistance = 0.9f;

    [NonSerialized] private float _elapsed;
    [NonSerialized] private Vector3 _startPosition;
    [NonSerialized] private Color _baseColor;
    [NonSerialized] private bool _started;
    [NonSerialized] private Action<OneTimeEffect>? _finished;

    public void Wire(WorldTextLabel text) => _text = text;

    public float Elapsed => _elapsed;

    /// <summary>How many times the text has been shown again after its first showing.</summary>
    public int Showing { get; private set; }

    public WorldTextLabel? Label => _text;

    public void SetText(string text)
    {
        if (_text is not null) _text.Text = text;
    }

    /// <summary>Where the text goes when its time is up, instead of being destroyed.</summary>
    internal void ReturnTo(Action<OneTimeEffect> finished) => _finished = finished;

    /// <summary>Shown again from where it now stands: its rise, fade and time begin anew.</summary>
    internal void Restart()
    {
        Showing++;
        _elapsed = 0f;
        _startPosition = Transform.Position;
        if (_text is not null) _text.Color = _baseColor;
    }

    protected override void Awake()
    {
        _startPosition = Transform.Position;
        if (_text is not null) _baseColor = _text.Color;
        _started = true;
    }

    protected override void Update()
    {
        if (!_started) return;
        _elapsed += Time.DeltaTime;
        float t = _autoDestroyTime > 0f ? Math.Clamp(_elapsed / _autoDestroyTime, 0f, 1f) : 1f;
        // Quick rise that eases out, fading in the last half.
        float rise = 1f - (1f - t) * (1f - t);
        Transform.Position = _startPosition + Vector3.UnitY * (_riseDistance * rise);
        if (_text is not null)
        {
            float alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
            _text.Color = _baseColor.WithAlpha(_baseColor.A * alpha);
        }
        if (_elapsed < _autoDestroyTime) return;
        if (_finished is { } finished) finished(this);
        else Destroy(GameObject);
    }
}
