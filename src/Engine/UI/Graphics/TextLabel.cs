using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws it all, past the rectangle.</summary>
    Overflow,
    /// <summary>Leaves out the lines that do not fit.</summary>
    Truncate,
    /// <summary>Leaves out what does not fit and ends the last line shown with "…".</summary>
    Ellipsis,
    /// <summary>Shrinks the font (down to <see cref="TextLabel.MinFontSize"/>) until the text fits.</summary>
    Shrink,
}

/// <summary>
/// Text from a TTF font: size (canvas units), colour, alignment, word wrapping, overflow, line and character spacing,
/// preferred size, and rich text (<see cref="RichText"/>) with inline sprites and link regions that can be hit-tested.
/// The laid-out glyphs are kept until something changes, so drawing an unchanged label allocates nothing.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private FontAsset? _font;
    private float _fontSize = 36f;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _wordWrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private float _characterSpacing;
    private float _minFontSize = 12f;
    private SpriteSet? _spriteSet;

    [NonSerialized] private ParsedText? _parsed;
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private TextLayout? _measure;
    [NonSerialized] private bool _parseValid;
    [NonSerialized] private bool _layoutValid;
    [NonSerialized] private Vector2 _layoutSize;
    [NonSerialized] private float _usedSize;
    [NonSerialized] private int _visibleLines;
    [NonSerialized] private List<Vector2>? _lineOrigins;
    [NonSerialized] private List<(int Link, Rect Rect)>? _linkRects;
    [NonSerialized] private bool _warned;
    [NonSerialized] private float _prefWidth = -1f;
    [NonSerialized] private float _prefHeight = -1f;
    [NonSerialized] private float _prefHeightWidth;

    /// <summary>Outline drawn round each character (canvas units; 0 for none).</summary>
    public float OutlineWidth;

    public Color OutlineColor = Color.Black;

    /// <summary>Drawn after the text while an input field has focus.</summary>
    [NonSerialized] internal bool CaretVisible;
    [NonSerialized] internal Color CaretColor;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _parseValid = false;
            Invalidate();
        }
    }

    /// <summary>The font; <see cref="FontAsset.Default"/> when not set.</summary>
    public FontAsset? Font
    {
        get => _font ?? FontAsset.Default;
        set { if (_font != value) { _font = value; Invalidate(); } }
    }

    public float FontSize
    {
        get => _fontSize;
        set { value = Math.Max(0f, value); if (_fontSize != value) { _fontSize = value; Invalidate(); } }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; _layoutValid = false; } }
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set { if (_wordWrap != value) { _wordWrap = value; Invalidate(); } }
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set { if (_overflow != value) { _overflow = value; _layoutValid = false; } }
    }

    /// <summary>Off: tags are shown as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _parseValid = false; Invalidate(); } }
    }

    /// <summary>Multiplies the line height (1.2 font sizes).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } }
    }

    /// <summary>Extra space after each character, canvas units.</summary>
    public float CharacterSpacing
    {
        get => _characterSpacing;
        set { if (_characterSpacing != value) { _characterSpacing = value; Invalidate(); } }
    }

    /// <summary>Smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set { if (_minFontSize != value) { _minFontSize = value; _layoutValid = false; } }
    }

    /// <summary>Sprites for <c>&lt;sprite name="..."&gt;</c>; <see cref="UI.SpriteSet.Default"/> when not set.</summary>
    public SpriteSet? SpriteSet
    {
        get => _spriteSet ?? UI.SpriteSet.Default;
        set { if (_spriteSet != value) { _spriteSet = value; Invalidate(); } }
    }

    /// <summary>Width of the text on one line per paragraph, without wrapping (canvas units).</summary>
    public float PreferredWidth
    {
        get
        {
            if (_prefWidth >= 0f) return _prefWidth;
            var m = Measure(float.PositiveInfinity, _fontSize);
            return _prefWidth = m?.Width ?? 0f;
        }
    }

    /// <summary>Height of the text wrapped to the rectangle's current width (or unwrapped, without word wrap).</summary>
    public float PreferredHeight
    {
        get
        {
            float width = _wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            if (_prefHeight >= 0f && _prefHeightWidth == width) return _prefHeight;
            var m = Measure(width, _fontSize);
            _prefHeightWidth = width;
            return _prefHeight = m?.Height ?? 0f;
        }
    }

    /// <summary>Preferred size of the text wrapped at <paramref name="width"/> (infinity: no wrapping).</summary>
    public Vector2 GetPreferredValues(float width = float.PositiveInfinity)
    {
        var m = Measure(_wordWrap ? width : float.PositiveInfinity, _fontSize);
        return m is null ? Vector2.Zero : new Vector2(m.Width, m.Height);
    }

    /// <summary>The font size used for drawing (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float DisplayedFontSize
    {
        get { EnsureLayout(RectTransform.Rect); return _usedSize; }
    }

    /// <summary>
    /// Starts making, on a worker thread, the glyph atlas this label will be drawn with at its canvas's present scale,
    /// so its first frame does not rasterise it (text shown on a launch's first frame). Needs the window.
    /// </summary>
    public void PrepareAtlas()
    {
        if (Application.IsHeadless || Font is not { } font || Canvas is not { } canvas) return;
        float pixels = FontSize * canvas.ScaleFactor;
        if (pixels > 0f) font.Regular.Prepare(pixels, pixels);
    }

    /// <summary>Number of lines the text takes in its rectangle (all of them, shown or not).</summary>
    public int LineCount
    {
        get { EnsureLayout(RectTransform.Rect); return _layout?.Lines.Count ?? 0; }
    }

    /// <summary>Number of lines shown (fewer than <see cref="LineCount"/> when truncated).</summary>
    public int VisibleLineCount
    {
        get { EnsureLayout(RectTransform.Rect); return _visibleLines; }
    }

    /// <summary>The ids of the text's link regions, in order.</summary>
    public IReadOnlyList<string> Links
    {
        get { EnsureParsed(); return _parsed!.Links; }
    }

    /// <summary>The parsed elements of the text.</summary>
    public ParsedText Parsed
    {
        get { EnsureParsed(); return _parsed!; }
    }

    /// <summary>Index of the link region under a screen point (into <see cref="Links"/>), or -1.</summary>
    public int FindLink(Vector2 screenPosition)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screenPosition, out var local)) return -1;
        EnsureLayout(rt.Rect);
        if (_linkRects is null) return -1;
        foreach (var (link, rect) in _linkRects)
            if (rect.Contains(local)) return link;
        return -1;
    }

    /// <summary>The id of the link region under a screen point, or null.</summary>
    public string? FindLinkId(Vector2 screenPosition)
    {
        int i = FindLink(screenPosition);
        return i >= 0 ? Links[i] : null;
    }

    /// <summary>The rectangles (in the label's own space) that make up a link region, one per line it spans.</summary>
    public void GetLinkRects(int link, List<Rect> results)
    {
        EnsureLayout(RectTransform.Rect);
        if (_linkRects is null) return;
        foreach (var (l, r) in _linkRects)
            if (l == link) results.Add(r);
    }

    private void Invalidate()
    {
        _layoutValid = false;
        _prefWidth = -1f;
        _prefHeight = -1f;
    }

    private void EnsureParsed()
    {
        if (_parseValid && _parsed is not null) return;
        _parsed ??= new ParsedText();
        Engine.Text.RichText.Parse(_text, _richText, _parsed);
        _parseValid = true;
    }

    private TextLayout? Measure(float width, float size)
    {
        var font = Font;
        if (font is null) { WarnNoFont(); return null; }
        EnsureParsed();
        _measure ??= new TextLayout();
        _measure.Build(_parsed!, font, size, width, _characterSpacing, _lineSpacing, SpriteSet);
        return _measure;
    }

    private void WarnNoFont()
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"{this} has no font and no default font is set; it shows nothing");
    }

    /// <summary>Lays the text out for a rectangle unless the last layout still holds.</summary>
    internal void EnsureLayout(Rect rect)
    {
        if (_layoutValid && _layoutSize == rect.Size && _layout is not null) { PlaceLines(rect); return; }
        var font = Font;
        _layout ??= new TextLayout();
        _lineOrigins ??= new List<Vector2>();
        _linkRects ??= new List<(int, Rect)>();
        _layoutValid = true;
        _layoutSize = rect.Size;
        if (font is null)
        {
            WarnNoFont();
            _layout.Glyphs.Clear();
            _layout.Lines.Clear();
            _visibleLines = 0;
            _lineOrigins.Clear();
            _linkRects.Clear();
            return;
        }
        EnsureParsed();
        float wrapWidth = _wordWrap ? Math.Max(1f, rect.Width) : float.PositiveInfinity;
        _usedSize = _fontSize;
        _layout.Build(_parsed!, font, _usedSize, wrapWidth, _characterSpacing, _lineSpacing, SpriteSet);
        if (_overflow == TextOverflow.Shrink && !Fits(rect)) Shrink(font, rect, wrapWidth);

        _visibleLines = _layout.Lines.Count;
        if (_overflow is TextOverflow.Truncate or TextOverflow.Ellipsis)
        {
            float used = 0f;
            int fit = 0;
            for (int l = 0; l < _layout.Lines.Count; l++)
            {
                used += _layout.Lines[l].Height;
                if (used > rect.Height + 0.01f) break;
                fit++;
            }
            _visibleLines = fit;
            if (_overflow == TextOverflow.Ellipsis && fit > 0)
            {
                bool cut = fit < _layout.Lines.Count;
                bool wide = _layout.Lines[fit - 1].Width > rect.Width + 0.01f;
                if (cut || wide) _layout.Ellipsize(fit - 1, rect.Width, font);
            }
        }
        _lastPlaced = default;
        _placedValid = false;
        PlaceLines(rect);
    }

    [NonSerialized] private Rect _lastPlaced;
    [NonSerialized] private bool _placedValid;

    private bool Fits(Rect rect) => _layout!.Height <= rect.Height + 0.01f && _layout.Width <= rect.Width + 0.01f;

    private void Shrink(FontAsset font, Rect rect, float wrapWidth)
    {
        float lo = Math.Min(_minFontSize, _fontSize), hi = _fontSize;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) / 2f;
            _layout!.Build(_parsed!, font, mid, wrapWidth, _characterSpacing, _lineSpacing, SpriteSet);
            if (Fits(rect)) lo = mid; else hi = mid;
        }
        _usedSize = lo;
        _layout!.Build(_parsed!, font, lo, wrapWidth, _characterSpacing, _lineSpacing, SpriteSet);
    }

    /// <summary>Places the visible lines in the rectangle by the alignment, and the link rectangles with them.</summary>
    private void PlaceLines(Rect rect)
    {
        if (_placedValid && _lastPlaced == rect) return;
        _placedValid = true;
        _lastPlaced = rect;
        var layout = _layout!;
        _lineOrigins!.Clear();
        _linkRects!.Clear();
        float blockHeight = 0f;
        for (int l = 0; l < _visibleLines; l++) blockHeight += layout.Lines[l].Height;
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - blockHeight) / 2f,
            _ => rect.YMin + blockHeight,
        };
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) / 2f,
                _ => rect.XMax - line.Width,
            };
            _lineOrigins.Add(new Vector2(x, top));
            if (l >= _visibleLines) continue;
            // Link regions: one rectangle per run of a link on this line.
            int runLink = -1;
            float runStart = 0f, runEnd = 0f;
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var g = layout.Glyphs[i];
                if (g.Link != runLink)
                {
                    if (runLink >= 0) _linkRects.Add((runLink, new Rect(x + runStart, top + line.Top - line.Height, runEnd - runStart, line.Height)));
                    runLink = g.Link;
                    runStart = g.X;
                }
                runEnd = g.X + g.Advance;
            }
            if (runLink >= 0) _linkRects.Add((runLink, new Rect(x + runStart, top + line.Top - line.Height, runEnd - runStart, line.Height)));
        }
    }

    internal override void Draw(UIRenderer r, in DrawContext ctx)
    {
        EnsureLayout(ctx.Rect);
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f || _layout is null) return;
        if (OutlineWidth > 0f)
        {
            var oc = OutlineColor with { A = OutlineColor.A * color.A };
            float w = OutlineWidth, d = OutlineWidth * 0.7071f;
            DrawGlyphs(r, Offset(ctx.World, w, 0), oc, true);
            DrawGlyphs(r, Offset(ctx.World, -w, 0), oc, true);
            DrawGlyphs(r, Offset(ctx.World, 0, w), oc, true);
            DrawGlyphs(r, Offset(ctx.World, 0, -w), oc, true);
            DrawGlyphs(r, Offset(ctx.World, d, d), oc, true);
            DrawGlyphs(r, Offset(ctx.World, -d, d), oc, true);
            DrawGlyphs(r, Offset(ctx.World, d, -d), oc, true);
            DrawGlyphs(r, Offset(ctx.World, -d, -d), oc, true);
        }
        DrawGlyphs(r, ctx.World, color, false);
        if (CaretVisible) DrawCaret(r, ctx.World, ctx.Rect);
    }

    internal override void DrawShadow(UIRenderer r, in DrawContext ctx, Shadow shadow)
    {
        EnsureLayout(ctx.Rect);
        float a = DrawColor(ctx.Alpha).A;
        var c = shadow.EffectColor with { A = shadow.EffectColor.A * a };
        if (c.A <= 0f) return;
        DrawGlyphs(r, Offset(ctx.World, shadow.EffectDistance.X, shadow.EffectDistance.Y), c, true);
    }

    private static Matrix3x2 Offset(in Matrix3x2 m, float x, float y) => Matrix3x2.CreateTranslation(x, y) * m;

    private void DrawGlyphs(UIRenderer r, in Matrix3x2 m, Color color, bool flat)
    {
        var layout = _layout!;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var labelBytes = color.ToPremultipliedBytes();
        var glyphs = layout.Glyphs;
        int endLine = _visibleLines;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Line >= endLine) break;
            var origin = _lineOrigins![g.Line];
            float pen = origin.X + g.X;
            float baseline = origin.Y + g.Baseline;
            if (g.Sprite is { } sprite)
            {
                uint tex = sprite.Texture.GetId();
                if (tex == 0) continue;
                float aspect = sprite.Rect.Height > 0 ? sprite.Rect.Width / sprite.Rect.Height : 1f;
                float face = (g.Face ?? Font!.Regular).Ascent;
                float bottom = baseline - (1f - face) * g.Size;
                var sc = flat ? labelBytes : (Color.White with { A = color.A }).ToPremultipliedBytes();
                r.Rect(tex, m, pen, bottom, pen + g.Size * aspect, bottom + g.Size, sprite.UV(0, 0), sprite.UV(1, 1), sc);
                continue;
            }
            if (g.IsSpace || g.Face is null) continue;
            var atlas = g.Face.AtlasFor(g.Size * scale);
            if (atlas is null) return;
            var rec = atlas.Recs[g.Index];
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            var off = atlas.Offsets[g.Index];
            float k = g.Size / atlas.Size;
            float top = baseline + g.Face.Ascent * g.Size - off.Y * k;
            float x0 = pen + off.X * k;
            var bytes = flat || g.Color is null ? labelBytes : (g.Color.Value with { A = g.Color.Value.A * color.A }).ToPremultipliedBytes();
            var q = GlyphQuad.Place(m, x0, top, k, rec, atlas.Width, atlas.Height, atlas.Padding);
            r.Rect(atlas.TextureId, m, q.X0, q.Y0, q.X1, q.Y1, q.UvMin, q.UvMax, bytes);
        }
    }

    private void DrawCaret(UIRenderer r, in Matrix3x2 m, Rect rect)
    {
        var layout = _layout!;
        float x, top, height;
        if (layout.Glyphs.Count > 0 && _visibleLines > 0)
        {
            var g = layout.Glyphs[^1];
            int line = Math.Min(g.Line, _visibleLines - 1);
            var origin = _lineOrigins![line];
            var info = layout.Lines[line];
            x = origin.X + g.X + g.Advance;
            top = origin.Y + info.Top;
            height = info.Height;
        }
        else
        {
            int col = (int)_alignment % 3, row = (int)_alignment / 3;
            height = _fontSize * TextLayout.LINE_HEIGHT;
            x = col == 0 ? rect.XMin : col == 1 ? rect.Center.X : rect.XMax;
            top = row == 0 ? rect.YMax : row == 1 ? rect.Center.Y + height / 2 : rect.YMin + height;
        }
        float w = Math.Max(2f, _fontSize * 0.08f);
        r.Rect(r.WhiteTexture, m, x, top - height * 0.9f, x + w, top - height * 0.1f, new Vector2(0, 1), new Vector2(1, 0), CaretColor.ToPremultipliedBytes());
    }
}
