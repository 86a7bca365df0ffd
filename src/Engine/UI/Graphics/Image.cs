using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: for horizontal fills Left/Right, for vertical Bottom/Top, for radial any of the four.</summary>
public enum FillOrigin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>
/// Draws a sprite, or a solid colour when it has none, optionally with rounded corners (<see cref="CornerRadius"/>),
/// nine-sliced by the sprite's border, or filled part way horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (sprite-swap transitions use it).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => _overrideSprite = value;
    }

    /// <summary>The sprite actually drawn.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Radial360;

    /// <summary>Start of the fill. Horizontal: <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>;
    /// vertical: <see cref="FillOrigin.Bottom"/> or <see cref="FillOrigin.Top"/>; radial: any.</summary>
    public FillOrigin FillOrigin = FillOrigin.Bottom;

    /// <summary>Radial fills run clockwise when true.</summary>
    public bool FillClockwise = true;

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;

    /// <summary>Corner radius in canvas units for images without a sprite (a pill when at least half the height).</summary>
    public float CornerRadius;

    /// <summary>Scales a sliced sprite's border.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    public override void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.NativeSize;
    }

    internal override void Draw(UIRenderer r, in DrawContext ctx)
    {
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f) return;
        DrawBody(r, ctx.World, ctx.Rect, color, 0f);
    }

    internal override void DrawShadow(UIRenderer r, in DrawContext ctx, Shadow shadow)
    {
        var c = shadow.EffectColor;
        c = c with { A = c.A * DrawColor(ctx.Alpha).A };
        if (c.A <= 0f) return;
        var m = Matrix3x2.CreateTranslation(shadow.EffectDistance) * ctx.World;
        DrawBody(r, m, ctx.Rect, c, Math.Max(0f, shadow.Softness));
    }

    private void DrawBody(UIRenderer r, in Matrix3x2 m, Rect rect, Color color, float softness)
    {
        var rc = color.ToPremultipliedBytes();
        var sprite = ActiveSprite;
        if (sprite is null)
        {
            float radius = Math.Max(0f, CornerRadius);
            if (Type == ImageType.Filled && _fillAmount < 1f)
            {
                DrawFilled(r, m, rect, r.WhiteTexture, null, rc);
                return;
            }
            if (softness > 0f)
            {
                var grown = new Rect(rect.X - softness, rect.Y - softness, rect.Width + 2 * softness, rect.Height + 2 * softness);
                float b = radius + softness;
                r.Sliced(UIShapes.SoftDisc.GetId(), m, grown, new Vector4(b), new Vector2(0, 1), new Vector2(1, 0), new Vector4(0.5f), rc);
            }
            else if (radius > 0f)
            {
                r.Sliced(UIShapes.Disc.GetId(), m, rect, new Vector4(radius), new Vector2(0, 1), new Vector2(1, 0), new Vector4(0.5f), rc);
            }
            else
            {
                r.Rect(r.WhiteTexture, m, rect.XMin, rect.YMin, rect.XMax, rect.YMax, new Vector2(0, 1), new Vector2(1, 0), rc);
            }
            return;
        }

        uint tex = sprite.Texture.GetId();
        if (tex == 0) return;
        if (PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Rect.Size);
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
            {
                float k = 1f / (sprite.PixelsPerUnit * Math.Max(0.0001f, PixelsPerUnitMultiplier));
                var bd = sprite.Border;
                var uvb = new Vector4(bd.X / sprite.Texture.Width, bd.Y / sprite.Texture.Height, bd.Z / sprite.Texture.Width, bd.W / sprite.Texture.Height);
                r.Sliced(tex, m, rect, bd * k, sprite.UV(0, 0), sprite.UV(1, 1), uvb, rc);
                break;
            }
            case ImageType.Filled when _fillAmount < 1f:
                DrawFilled(r, m, rect, tex, sprite, rc);
                break;
            default:
                r.Rect(tex, m, rect.XMin, rect.YMin, rect.XMax, rect.YMax, sprite.UV(0, 0), sprite.UV(1, 1), rc);
                break;
        }
    }

    private void DrawFilled(UIRenderer r, in Matrix3x2 m, Rect rect, uint tex, Sprite? sprite, Raylib_cs.Color rc)
    {
        Span<Vector2> shape = stackalloc Vector2[8];
        int n = FillShape(FillMethod, FillOrigin, FillClockwise, _fillAmount, shape);
        if (n < 3) return;
        Span<Vector2> pts = stackalloc Vector2[n];
        Span<Vector2> uvs = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            pts[i] = Vector2.Transform(rect.PointAt(shape[i]), m);
            uvs[i] = sprite is null ? new Vector2(0.5f, 0.5f) : sprite.UV(shape[i].X, shape[i].Y);
        }
        r.Fan(tex, pts, uvs, rc);
    }

    private static Rect FitAspect(Rect rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float want = size.X / size.Y, have = rect.Width / rect.Height;
        if (have > want)
        {
            float w = rect.Height * want;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / want;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    /// <summary>
    /// The filled part of the unit square (0..1 both ways, y up) as a polygon that is star-shaped about its first point
    /// (a fan). Radial fills sweep about the centre from the origin's edge midpoint. Returns the number of points (at most 8);
    /// 0 for an empty fill.
    /// </summary>
    public static int FillShape(FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < 8) throw new ArgumentException("room for 8 points is needed", nameof(points));
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = origin == FillOrigin.Right;
                float x0 = fromRight ? 1f - amount : 0f, x1 = fromRight ? 1f : amount;
                return Box(points, x0, 0f, x1, 1f);
            }
            case FillMethod.Vertical:
            {
                bool fromTop = origin == FillOrigin.Top;
                float y0 = fromTop ? 1f - amount : 0f, y1 = fromTop ? 1f : amount;
                return Box(points, 0f, y0, 1f, y1);
            }
            default:
                if (amount >= 1f) return Box(points, 0, 0, 1, 1);
                return Radial(points, origin, clockwise, amount);
        }
    }

    private static int Box(Span<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p[0] = new Vector2(x0, y0);
        p[1] = new Vector2(x1, y0);
        p[2] = new Vector2(x1, y1);
        p[3] = new Vector2(x0, y1);
        return 4;
    }

    private static int Radial(Span<Vector2> p, FillOrigin origin, bool clockwise, float amount)
    {
        float start = origin switch
        {
            FillOrigin.Bottom => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        var c = new Vector2(0.5f, 0.5f);
        int n = 0;
        p[n++] = c;
        p[n++] = Edge(start);
        // Corners lie at 45 + 90k degrees; add those the sweep passes, in sweep order.
        Span<float> offsets = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            offsets[k] = (((corner - start) * dir) % 360f + 360f) % 360f;
        }
        offsets.Sort();
        for (int k = 0; k < 4; k++)
        {
            if (offsets[k] <= 0f || offsets[k] >= sweep) continue;
            p[n++] = Edge(start + dir * offsets[k]);
        }
        p[n++] = Edge(start + dir * sweep);
        return n;
    }

    /// <summary>Where the ray from the centre at an angle (degrees) leaves the unit square.</summary>
    private static Vector2 Edge(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = 0.5f / Math.Max(Math.Abs(dx), Math.Abs(dy));
        return new Vector2(Math.Clamp(0.5f + dx * t, 0f, 1f), Math.Clamp(0.5f + dy * t, 0f, 1f));
    }
}
