using System.Numerics;

namespace Engine.UI;

/// <summary>What a graphic needs to draw itself this frame.</summary>
internal readonly struct DrawContext(Matrix3x2 world, Rect rect, float alpha)
{
    public readonly Matrix3x2 World = world;
    public readonly Rect Rect = rect;
    public readonly float Alpha = alpha;
}

/// <summary>
/// Something the canvas draws for its rectangle (images, text). Its colour is multiplied by a tint that
/// selectables cross-fade (<see cref="CrossFadeColor"/>) and by the alpha of the canvas groups above it.
/// With <see cref="RaycastTarget"/> the graphic takes pointer hits (even when fully transparent).
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;
    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] private Color _tintFrom = Color.White;
    [NonSerialized] private Color _tintTo = Color.White;
    [NonSerialized] private float _tintElapsed;
    [NonSerialized] private float _tintDuration;
    [NonSerialized] private bool _tintUnscaled;

    /// <summary>Takes pointer hits when true.</summary>
    public bool RaycastTarget = true;

    public virtual Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The tint set by transitions and fades, multiplied into <see cref="Color"/> when drawn.</summary>
    public Color Tint => _tint;

    /// <summary>Fades the tint's colour (and alpha, with <paramref name="useAlpha"/>) to a target over a duration.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target with { A = _tintTo.A };
        StartTint(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to a target over a duration.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartTint(_tintTo with { A = alpha }, duration, ignoreTimeScale);

    private void StartTint(Color target, float duration, bool ignoreTimeScale)
    {
        _tintFrom = _tint;
        _tintTo = target;
        _tintElapsed = 0f;
        _tintDuration = Math.Max(0f, duration);
        _tintUnscaled = ignoreTimeScale;
        if (_tintDuration <= 0f || !IsActiveAndEnabled) _tint = target;
    }

    /// <summary>Advances a running cross-fade; the layout calls it once per frame for graphics it visits.</summary>
    internal void AdvanceTint()
    {
        if (_tint == _tintTo) return;
        _tintElapsed += _tintUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _tint = _tintElapsed >= _tintDuration ? _tintTo : Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration);
    }

    /// <summary>Colour × tint × group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = _color * _tint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>The root canvas this graphic is drawn by, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Sizes the rectangle to the graphic's natural size (sprites: their pixel size).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>True when a point in the graphic's own space hits it; the rectangle has already been tested.</summary>
    internal virtual bool HitLocal(Vector2 local, in Rect rect) => true;

    internal abstract void Draw(UIRenderer r, in DrawContext ctx);

    /// <summary>Draws the graphic's shadow (a tinted, offset copy unless a graphic does better).</summary>
    internal virtual void DrawShadow(UIRenderer r, in DrawContext ctx, Shadow shadow) { }
}
