using System.Numerics;

namespace Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rectangle inside a viewport by drag and wheel, with inertia and an elastic (or clamped) edge.
/// Normalised positions run from 0 (content's left / bottom edge at the viewport's) to 1 (right / top edge at the
/// viewport's): distance scrolled divided by (content size − viewport size), measured in the viewport's space.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back after an elastic overshoot.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float ScrollSensitivity = 60f;

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _previousPosition;
    [NonSerialized] private UIEvent<Vector2>? _onValueChanged;
    [NonSerialized] private Vector2 _lastNormalized = new(float.NaN);

    public UIEvent<Vector2> OnValueChanged => _onValueChanged ??= new UIEvent<Vector2>();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// A distance in the viewport's space as a change of normalised position along an axis (0: x, 1: y); 0 when the
    /// content fits the viewport on that axis (there is nothing to scroll).
    /// </summary>
    public float NormalizeScrollDistance(int axis, float distance)
    {
        if (axis is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "axis 0 is x, axis 1 is y");
        var view = ViewRect.Rect;
        var content = Content is null ? default : Content.TransformBoundsTo(ViewRect);
        float room = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        return room > 0.0001f ? distance / room : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var view = ViewRect.Rect;
        var content = Content.TransformBoundsTo(ViewRect);
        float vMin = axis == 0 ? view.XMin : view.YMin;
        float cMin = axis == 0 ? content.XMin : content.YMin;
        float room = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (room <= 0.0001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || float.IsNaN(value)) return;
        var view = ViewRect.Rect;
        var content = Content.TransformBoundsTo(ViewRect);
        float vMin = axis == 0 ? view.XMin : view.YMin;
        float cMin = axis == 0 ? content.XMin : content.YMin;
        float room = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float want = vMin - value * room;
        float delta = want - cMin;
        if (Math.Abs(delta) < 1e-4f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
    }

    /// <summary>Moves the content by a vector given in the viewport's space.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        var content = Content!;
        var parent = content.ParentRectTransform();
        var viewM = ViewRect.LocalToScreenMatrix;
        var worldDelta = Vector2.TransformNormal(viewDelta, viewM);
        Vector2 local = worldDelta;
        if (parent is not null && Matrix3x2.Invert(parent.LocalToScreenMatrix, out var inv)) local = Vector2.TransformNormal(worldDelta, inv);
        content.AnchoredPosition += local;
    }

    /// <summary>How far the content is past the viewport's edges, in the viewport's space (0 when inside).</summary>
    private Vector2 Overshoot(Vector2 extra = default)
    {
        var view = ViewRect.Rect;
        var c = Content!.TransformBoundsTo(ViewRect);
        c = new Rect(c.X + extra.X, c.Y + extra.Y, c.Width, c.Height);
        return new Vector2(Axis(view.XMin, view.XMax, c.XMin, c.XMax), Axis(view.YMin, view.YMax, c.YMin, c.YMax));

        static float Axis(float vMin, float vMax, float cMin, float cMax)
        {
            float vs = vMax - vMin, cs = cMax - cMin;
            if (cs < vs)
            {
                // Content smaller than the view rests at the view's top / left edge.
                return 0f;
            }
            if (cMin > vMin) return vMin - cMin;
            if (cMax < vMax) return vMax - cMax;
            return 0f;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        if (Content is null || !ViewRect.ScreenToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _previousPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !ViewRect.ScreenToLocal(eventData.Position, out var pointer)) return;
        var delta = pointer - _pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = _contentStart + delta;
        var move = target - Content.AnchoredPosition;
        var over = Overshoot(move);
        if (MovementType == MovementType.Clamped) move += over;
        else if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (over.X != 0) move.X += over.X - RubberDelta(over.X, view.X);
            if (over.Y != 0) move.Y += over.Y - RubberDelta(over.Y, view.Y);
        }
        Content.AnchoredPosition += move;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        var d = eventData.ScrollDelta;
        var move = Vertical ? new Vector2(0, -d.Y) : new Vector2(-d.Y, 0);
        if (Horizontal && Vertical) move.X = d.X;
        move *= ScrollSensitivity;
        if (!Horizontal) move.X = 0;
        if (!Vertical) move.Y = 0;
        Content.AnchoredPosition += move;
        if (MovementType != MovementType.Unrestricted) Content.AnchoredPosition += Overshoot();
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!_dragging && dt > 0)
        {
            var over = Overshoot();
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? over.X : over.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // Spring back over about Elasticity seconds.
                    float step = o * Math.Min(1f, dt / Math.Max(0.01f, Elasticity));
                    if (Math.Abs(o - step) < 0.5f) step = o;
                    v = 0;
                    if (axis == 0) move.X = step; else move.Y = step;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(v) < 1f) v = 0;
                    if (axis == 0) move.X = v * dt; else move.Y = v * dt;
                }
                else v = 0;
                if (axis == 0) _velocity.X = v; else _velocity.Y = v;
            }
            if (move != Vector2.Zero)
            {
                Content.AnchoredPosition += move;
                if (MovementType == MovementType.Clamped) Content.AnchoredPosition += Overshoot();
            }
        }
        if (_dragging && dt > 0) _velocity = Vector2.Lerp(_velocity, (Content.AnchoredPosition - _previousPosition) / dt, Math.Min(1f, dt * 10f));
        _previousPosition = Content.AnchoredPosition;
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
        _ = position;
    }
}
