using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.UI;

/// <summary>
/// Emits the UI's textured quads through Raylib's batch, in screen pixels (y up) flipped to the target's rows.
/// Blending is premultiplied: textures are premultiplied on upload and vertex colours here, so scaled sprites
/// have no dark fringes. Nothing here allocates.
/// </summary>
internal sealed class UIRenderer
{
    private float _height;
    private int _clip = -2;
    private uint _texture;

    public uint WhiteTexture { get; private set; }

    public void Begin(in RenderViewport viewport)
    {
        _height = viewport.Height;
        _clip = -2;
        _texture = uint.MaxValue;
        WhiteTexture = Rlgl.GetTextureIdDefault();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clip >= 0) Raylib.EndScissorMode();
        _clip = -2;
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Restricts drawing to a screen rectangle (index into the pass's clip list), or none for -1.</summary>
    public void SetClip(int index, List<Rect> clips)
    {
        if (index == _clip) return;
        // Changing the scissor flushes the batch, which forgets the bound texture.
        _texture = uint.MaxValue;
        if (_clip >= 0) Raylib.EndScissorMode();
        _clip = index;
        if (index < 0) return;
        var r = clips[index];
        int x0 = (int)MathF.Floor(r.XMin), x1 = (int)MathF.Ceiling(r.XMax);
        int y0 = (int)MathF.Floor(_height - r.YMax), y1 = (int)MathF.Ceiling(_height - r.YMin);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>One quad from four screen points (any cyclic order) with texture coordinates and a premultiplied colour.</summary>
    public void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, RlColor c)
    {
        if (texture == 0) return;
        // A full batch is flushed, and a flush forgets the bound texture.
        if (Rlgl.CheckRenderBatchLimit(4)) _texture = uint.MaxValue;
        if (texture != _texture)
        {
            Rlgl.SetTexture(texture);
            _texture = texture;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, _height - p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, _height - p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, _height - p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, _height - p3.Y);
        Rlgl.End();
    }

    /// <summary>A local rectangle through a matrix, with a texture region given by its lower-left and upper-right coordinates.</summary>
    public void Rect(uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax, RlColor c)
    {
        // uvMin is the texture coordinate at the lower-left corner, uvMax at the upper right.
        Quad(texture,
            Vector2.Transform(new Vector2(x0, y1), m), Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x1, y0), m), Vector2.Transform(new Vector2(x1, y1), m),
            new Vector2(uvMin.X, uvMax.Y), uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, c);
    }

    /// <summary>
    /// A nine-slice: corners keep their size (borders in local units), edges stretch one way, the middle both ways.
    /// Borders larger than the rectangle shrink in proportion, as a rounded pill does.
    /// </summary>
    public void Sliced(uint texture, in Matrix3x2 m, Rect r, Vector4 border, Vector2 uvMin, Vector2 uvMax, Vector4 uvBorder, RlColor c, bool fillCenter = true)
    {
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        float sx = l + rr > r.Width && l + rr > 0 ? r.Width / (l + rr) : 1f;
        float sy = b + t > r.Height && b + t > 0 ? r.Height / (b + t) : 1f;
        l *= sx; rr *= sx; b *= sy; t *= sy;
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b, r.YMax - t, r.YMax];
        Span<float> us = [uvMin.X, uvMin.X + uvBorder.X, uvMax.X - uvBorder.Z, uvMax.X];
        // v runs downwards in the texture: uvMin.Y is the bottom row's coordinate (the larger number).
        Span<float> vs = [uvMin.Y, uvMin.Y - uvBorder.Y, uvMax.Y + uvBorder.W, uvMax.Y];
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0) continue;
                if (!fillCenter && i == 1 && j == 1) continue;
                Rect(texture, m, xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), c);
            }
        }
    }

    /// <summary>A fan of triangles (as degenerate quads) around the first point.</summary>
    public void Fan(uint texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, RlColor c)
    {
        for (int i = 1; i + 1 < points.Length; i++)
            Quad(texture, points[0], points[i], points[i + 1], points[i + 1], uvs[0], uvs[i], uvs[i + 1], uvs[i + 1], c);
    }
}
