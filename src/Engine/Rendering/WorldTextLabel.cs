using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

public enum WorldTextAlignment { Left, Center, Right }

/// <summary>
/// Text in the world, anchored to its transform and drawn in its local x-y plane facing −z (or turned to the camera).
/// <see cref="Size"/> is the line height in world units. Glyph quads are laid out when the text changes, never per frame.
/// </summary>
public sealed class WorldTextLabel : Behaviour, IWorldDrawable
{
    private string _text = "";

    [NonSerialized] private GlyphQuad[] _quads = [];
    [NonSerialized] private int _quadCount;
    [NonSerialized] private float _width;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private FontAtlas? _laidOutWith;

    internal struct GlyphQuad
    {
        public Vector2 Min, Max, UvMin, UvMax;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A soft copy drawn behind the text for contrast; alpha 0 turns it off.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>Shadow offset as a share of <see cref="Size"/> (right and down).</summary>
    public float ShadowOffset { get; set; } = 0.05f;

    /// <summary>An edge drawn round the glyphs for weight and contrast; alpha 0 turns it off.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Outline thickness as a share of <see cref="Size"/>.</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    /// <summary>Longest line in world units before the text is drawn smaller to fit; 0 for no limit.</summary>
    public float MaxWidth { get; set; }

    public WorldTextAlignment Alignment { get; set; } = WorldTextAlignment.Center;

    /// <summary>Turn to face the camera instead of following the transform's rotation.</summary>
    public bool Billboard { get; set; }

    /// <summary>Width of the laid-out text in world units (0 until it has been drawn once).</summary>
    public float Width => MaxWidth > 0f ? MathF.Min(_width * Size, MaxWidth) : _width * Size;

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.TryCurrent?.Remove(this);

    private void Layout(FontAtlas atlas)
    {
        _dirty = false;
        _laidOutWith = atlas;
        if (_quads.Length < _text.Length) _quads = new GlyphQuad[Math.Max(4, _text.Length)];
        _quadCount = 0;
        float scale = 1f / atlas.LineHeight;
        float x = 0f;
        var tex = atlas.TextureSize;
        foreach (var rune in _text.EnumerateRunes())
        {
            if (!atlas.TryGet(rune.Value, out var g)) continue;
            if (g.Source.Z > 0 && g.Source.W > 0)
            {
                float left = x + g.Offset.X * scale;
                float top = 1f - g.Offset.Y * scale;
                _quads[_quadCount++] = new GlyphQuad
                {
                    Min = new Vector2(left, top - g.Source.W * scale),
                    Max = new Vector2(left + g.Source.Z * scale, top),
                    UvMin = new Vector2(g.Source.X / tex.X, (g.Source.Y + g.Source.W) / tex.Y),
                    UvMax = new Vector2((g.Source.X + g.Source.Z) / tex.X, g.Source.Y / tex.Y),
                };
            }
            x += g.Advance * scale;
        }
        _width = x;
    }

    public bool DescribeStill(PictureInputs inputs)
    {
        inputs.AddRef(_text);
        inputs.Add(Size);
        inputs.Add(Color);
        inputs.Add(ShadowColor);
        inputs.Add(ShadowOffset);
        inputs.Add(OutlineColor);
        inputs.Add(OutlineWidth);
        inputs.Add(MaxWidth);
        inputs.Add((long)Alignment);
        inputs.Add(Billboard);
        inputs.Add(Transform);
        return true;
    }

    public void Draw(RenderContext ctx)
    {
        if (_text.Length == 0 || ctx.Font is null) return;
        if (_dirty || _laidOutWith != ctx.Font) Layout(ctx.Font);
        if (_quadCount == 0) return;

        var origin = Transform.Position;
        Vector3 right, up;
        if (Billboard)
        {
            right = ctx.CameraRight;
            up = ctx.CameraUp;
        }
        else
        {
            var rot = Transform.Rotation;
            right = Vector3.Transform(Vector3.UnitX, rot);
            up = Vector3.Transform(Vector3.UnitY, rot);
        }
        var scale = Transform.LossyScale;
        float fitted = MaxWidth > 0f && _width * Size > MaxWidth ? MaxWidth / _width : Size;
        float size = fitted * MathF.Abs(scale.Y);
        right *= size * MathF.Abs(scale.X) / MathF.Max(MathF.Abs(scale.Y), 1e-6f);
        up *= size;
        float shift = Alignment switch { WorldTextAlignment.Center => -_width / 2f, WorldTextAlignment.Right => -_width, _ => 0f };
        // Lines are centred on the anchor vertically.
        var start = origin + right * shift - up * 0.5f;

        ctx.BeginGlyphs();
        if (ShadowColor.A > 0f)
        {
            var off = (right - up) * ShadowOffset;
            Emit(start + off, right, up, ShadowColor.ToRaylib());
        }
        if (OutlineColor.A > 0f && OutlineWidth > 0f)
        {
            // Eight copies round the text make an even edge at label sizes.
            var edge = OutlineColor.ToRaylib();
            for (int i = 0; i < OutlineDirections.Length; i++)
            {
                var d = OutlineDirections[i];
                Emit(start + (right * d.X + up * d.Y) * OutlineWidth, right, up, edge);
            }
        }
        Emit(start, right, up, Color.ToRaylib());
    }

    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private void Emit(Vector3 start, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        for (int i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            var a = RaylibSpace.Point(start + right * q.Min.X + up * q.Min.Y);
            var b = RaylibSpace.Point(start + right * q.Max.X + up * q.Min.Y);
            var c = RaylibSpace.Point(start + right * q.Max.X + up * q.Max.Y);
            var d = RaylibSpace.Point(start + right * q.Min.X + up * q.Max.Y);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(q.UvMin.X, q.UvMin.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(q.UvMax.X, q.UvMin.Y); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(q.UvMax.X, q.UvMax.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(q.UvMin.X, q.UvMax.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        }
    }
}
