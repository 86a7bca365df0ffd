using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The host's UI: the enabled canvases, their layout, pointer routing and drawing. Each frame the early update lays
/// the canvases out (rectangles, group alpha, clipping, draw order), then the event system routes the pointer;
/// the render pass lays out again (so changes made in the update show at once) and draws.
/// The layout walks the trees every frame and allocates nothing once its lists have grown.
/// </summary>
internal sealed class UISystem : IRenderPass, IFrameItem, IDisposable
{
    /// <summary>Draw order of the UI pass: after the 3D scene (0) and world-space labels.</summary>
    public const int RENDER_ORDER = 100;

    internal struct DrawItem
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public Shadow? Shadow;
        public int SortingOrder;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<DrawItem> _items = new();
    private readonly List<Rect> _clips = new();
    private readonly UIRenderer _renderer = new();
    private long _sequence;
    private bool _disposed;
    private int _sortingOrder;

    // Laid out for drawing by the 3D pass's question this frame; the UI pass then draws that layout.
    private bool _laidOutForDrawing;
    private int _covering = -1;

    private UISystem()
    {
        Events = new EventSystem(this);
        EngineRuntime.Current.Runner(FramePhase.EarlyUpdate).Add(this);
        Loop.AddRenderPass(this);
    }

    public static UISystem Current => Loop.GetService(static () => new UISystem());

    public static UISystem? TryCurrent => Loop.TryGetService<UISystem>();

    public EventSystem Events { get; }

    public int Order => RENDER_ORDER;

    internal IReadOnlyList<DrawItem> Items => _items;

    public void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_sequence;
        _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Early update: layout, then pointer routing.</summary>
    public bool MoveNext()
    {
        if (_disposed) return false;
        Layout(true);
        Events.Process();
        return true;
    }

    public void Render(in RenderViewport viewport)
    {
        if (!_laidOutForDrawing) LayOutForDrawing(viewport);
        _laidOutForDrawing = false;
        if (_items.Count == 0) return;
        _renderer.Begin(viewport);
        try
        {
            // What lies under an opaque full-screen picture would be painted over.
            for (int i = Math.Max(0, _covering); i < _items.Count; i++)
            {
                var it = _items[i];
                var rt = it.Rect;
                if (rt.LayoutAlpha <= 0f) continue;
                _renderer.SetClip(rt.LayoutClip, _clips);
                var ctx = new DrawContext(rt.LayoutWorld, rt.LayoutRect, rt.LayoutAlpha);
                if (it.Shadow is { IsActiveAndEnabled: true } sh) it.Graphic.DrawShadow(_renderer, ctx, sh);
                it.Graphic.Draw(_renderer, ctx);
            }
        }
        finally
        {
            _renderer.End();
        }
    }

    /// <summary>
    /// True when this frame's UI hides the whole game area behind an opaque picture (a loading screen), so nothing
    /// drawn before it would show. Lays the UI out for this frame's drawing; the UI pass that follows draws that layout.
    /// </summary>
    internal bool CoversViewport(in RenderViewport viewport)
    {
        LayOutForDrawing(viewport);
        _laidOutForDrawing = true;
        return _covering >= 0;
    }

    private void LayOutForDrawing(in RenderViewport viewport)
    {
        Layout(false);
        _covering = TopCovering(viewport);
    }

    /// <summary>Index of the topmost item that paints every pixel of the viewport opaquely, or -1.</summary>
    private int TopCovering(in RenderViewport viewport)
    {
        var area = new Rect(0, 0, viewport.Width, viewport.Height);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Graphic is not Image image || !PaintsOpaqueRectangle(image, it.Rect)) continue;
            var world = it.Rect.LayoutWorld;
            // Turned even slightly, its corners would leave the screen's corners uncovered.
            if (world.M12 != 0f || world.M21 != 0f) continue;
            if (!Contains(ScreenBounds(it.Rect.LayoutRect, world), area)) continue;
            if (it.Rect.LayoutClip >= 0 && !Contains(_clips[it.Rect.LayoutClip], area)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>A plain rectangle of one colour at full opacity: no picture (whose texels may be clear), no rounded corners, no partial fill.</summary>
    private static bool PaintsOpaqueRectangle(Image image, RectTransform rt) =>
        image.ActiveSprite is null && image.CornerRadius <= 0f &&
        (image.Type != ImageType.Filled || image.FillAmount >= 1f) &&
        image.DrawColor(rt.LayoutAlpha).A >= 1f;

    // Within half a pixel: a pixel is painted when its centre is covered.
    private static bool Contains(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin + 0.5f && outer.YMin <= inner.YMin + 0.5f && outer.XMax >= inner.XMax - 0.5f && outer.YMax >= inner.YMax - 0.5f;

    /// <summary>Lays out every enabled root canvas in sorting order and rebuilds the draw list.</summary>
    internal void Layout(bool advance)
    {
        SortCanvases();
        _items.Clear();
        _clips.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var rt = RectTransform.Of(canvas.GameObject);
            canvas.ComputeRoot(rt, out var rect, out var world);
            _sortingOrder = canvas.SortingOrder;
            Visit(rt, rect, world, 1f, true, -1, advance);
        }
    }

    private void Visit(RectTransform rt, Rect rect, Matrix3x2 world, float parentAlpha, bool parentBlocks, int clip, bool advance)
    {
        if (rt.CacheVersion != UIBehaviour.Version) rt.RefreshCache(UIBehaviour.Version);
        float alpha = parentAlpha;
        bool blocks = parentBlocks;
        if (rt.CachedGroup is { IsActiveAndEnabled: true } g)
        {
            alpha = (g.IgnoreParentGroups ? 1f : parentAlpha) * g.Alpha;
            blocks = (g.IgnoreParentGroups || parentBlocks) && g.BlocksRaycasts;
        }
        rt.LayoutWorld = world;
        rt.LayoutRect = rect;
        rt.LayoutAlpha = alpha;
        rt.LayoutBlocksRaycasts = blocks;
        rt.LayoutClip = clip;
        if (!Matrix3x2.Invert(world, out rt.LayoutInverse)) rt.LayoutInverse = default;

        if (rt.CachedGraphic is { IsActiveAndEnabled: true } graphic)
        {
            if (advance) graphic.AdvanceTint();
            _items.Add(new DrawItem { Graphic = graphic, Rect = rt, Shadow = rt.CachedShadow, SortingOrder = _sortingOrder });
        }
        if (rt.CachedMask is { IsActiveAndEnabled: true })
        {
            var bounds = ScreenBounds(rect, world);
            if (clip >= 0) bounds = Rect.Intersect(bounds, _clips[clip]);
            _clips.Add(bounds);
            clip = _clips.Count - 1;
        }

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>() ?? child.AddComponent<RectTransform>();
            crt.ComputeLocal(rect, out var crect, out var local);
            Visit(crt, crect, local * world, alpha, blocks, clip, advance);
        }
    }

    private static Rect ScreenBounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation free, and the list is short and almost always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }

    /// <summary>Hit test of the last layout: the topmost raycast target under a screen point.</summary>
    public RaycastResult RaycastTop(Vector2 p)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], p)) return Result(i, p);
        return default;
    }

    public void RaycastAll(Vector2 p, List<RaycastResult> results)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], p)) results.Add(Result(i, p));
    }

    private RaycastResult Result(int i, Vector2 p) =>
        new(_items[i].Graphic.GameObject, _items[i].Graphic, p, _items[i].SortingOrder, i);

    private bool Hits(in DrawItem it, Vector2 p)
    {
        var g = it.Graphic;
        var rt = it.Rect;
        if (!g.RaycastTarget || !rt.LayoutBlocksRaycasts || !g.IsActiveAndEnabled) return false;
        if (rt.LayoutClip >= 0 && !_clips[rt.LayoutClip].Contains(p)) return false;
        var local = Vector2.Transform(p, rt.LayoutInverse);
        return rt.LayoutRect.Contains(local) && g.HitLocal(local, rt.LayoutRect);
    }

    public void Dispose()
    {
        _disposed = true;
        _canvases.Clear();
        _items.Clear();
        if (Loop.IsRunning) Loop.RemoveRenderPass(this);
    }
}
