using System.Numerics;

namespace Engine.UI;

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The layout rectangle of a UI object, next to its <see cref="Transform"/>: anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own), the pivot's offset from the anchors and the size beyond the anchors' span.
/// Rotation and scale come from the transform's local rotation and scale. Units are canvas units (reference pixels);
/// world space for UI is screen pixels, origin bottom left, y up. The layout writes the pivot's place into the
/// transform's local position, and a local position changed from outside moves the anchored position by as much.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    [NonSerialized] private Vector2 _writtenLocal;
    [NonSerialized] private bool _hasWritten;

    // Filled by the canvas layout pass each frame for drawing and hit tests.
    [NonSerialized] internal Matrix3x2 LayoutWorld;
    [NonSerialized] internal Matrix3x2 LayoutInverse;
    [NonSerialized] internal Rect LayoutRect;
    [NonSerialized] internal float LayoutAlpha;
    [NonSerialized] internal bool LayoutBlocksRaycasts;
    [NonSerialized] internal int LayoutClip;

    // Components of the same object that the layout pass visits, looked up again when UI components change.
    [NonSerialized] internal int CacheVersion = -1;
    [NonSerialized] internal Graphic? CachedGraphic;
    [NonSerialized] internal CanvasGroup? CachedGroup;
    [NonSerialized] internal RectMask? CachedMask;
    [NonSerialized] internal Shadow? CachedShadow;
    [NonSerialized] internal Canvas? CachedCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' span at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set { SyncFromTransform(); _anchoredPosition = value; }
    }

    /// <summary>Size minus the anchors' span (with anchors together, simply the size).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Sets both anchors to a point, keeping nothing else.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public RectTransform Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect();
        int i = (int)axis;
        float span = (i == 0 ? parent.Width * (_anchorMax.X - _anchorMin.X) : parent.Height * (_anchorMax.Y - _anchorMin.Y));
        if (i == 0) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            ComputeWorld(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Local (canvas units, pivot at 0,0) to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            ComputeWorld(out _, out var world);
            return world;
        }
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        ComputeWorld(out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The corners as 3D points (z 0), in the same order, for code written against 3D corner arrays.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i], 0);
    }

    /// <summary>Converts a screen point into this rectangle's space (pivot at 0,0); false when the transform is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        ComputeWorld(out _, out var m);
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public Vector2 LocalToScreen(Vector2 local)
    {
        ComputeWorld(out _, out var m);
        return Vector2.Transform(local, m);
    }

    /// <summary>True when a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        ComputeWorld(out var r, out var m);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>
    /// The smallest box, in <paramref name="target"/>'s space, that holds this rectangle's four corners.
    /// </summary>
    public Rect TransformBoundsTo(RectTransform target)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        target.ComputeWorld(out _, out var tm);
        if (!Matrix3x2.Invert(tm, out var inv)) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], inv);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The rectangle of the parent (or of the canvas for a canvas's children), in the parent's space.</summary>
    internal Rect ParentRect()
    {
        var parent = ParentRectTransform();
        if (parent is null) return default;
        parent.ComputeWorld(out var r, out _);
        return r;
    }

    internal RectTransform? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Computes rectangle and local-to-screen matrix from the parent chain, up to the root canvas.</summary>
    internal void ComputeWorld(out Rect rect, out Matrix3x2 world)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            canvas.ComputeRoot(this, out rect, out world);
            return;
        }
        var parent = ParentRectTransform();
        if (parent is null)
        {
            ComputeLocal(default, out rect, out world);
            return;
        }
        parent.ComputeWorld(out var pr, out var pw);
        ComputeLocal(pr, out rect, out var local);
        world = local * pw;
    }

    /// <summary>This rectangle in its own space and its local-to-parent matrix, given the parent's rectangle.</summary>
    internal void ComputeLocal(in Rect parentRect, out Rect rect, out Matrix3x2 local)
    {
        SyncFromTransform();
        var aMin = parentRect.PointAt(_anchorMin);
        var aMax = parentRect.PointAt(_anchorMax);
        var size = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        local = LocalMatrix(Transform, pivotPos);
        var t = Transform;
        var lp = t.LocalPosition;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y) t.LocalPosition = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
        _writtenLocal = pivotPos;
        _hasWritten = true;
    }

    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        if (q.IsIdentity) return new Matrix3x2(s.X, 0, 0, s.Y, position.X, position.Y);
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(ex.X * s.X, ex.Y * s.X, ey.X * s.Y, ey.Y * s.Y, position.X, position.Y);
    }

    /// <summary>Picks up a local position set on the transform since the layout last wrote it.</summary>
    private void SyncFromTransform()
    {
        if (!_hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y) return;
        _anchoredPosition += new Vector2(lp.X, lp.Y) - _writtenLocal;
        _writtenLocal = new Vector2(lp.X, lp.Y);
    }

    internal void RefreshCache(int version)
    {
        var go = GameObject;
        CachedGraphic = go.GetComponent<Graphic>();
        CachedGroup = go.GetComponent<CanvasGroup>();
        CachedMask = go.GetComponent<RectMask>();
        CachedShadow = go.GetComponent<Shadow>();
        CachedCanvas = go.GetComponent<Canvas>();
        CacheVersion = version;
    }

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
