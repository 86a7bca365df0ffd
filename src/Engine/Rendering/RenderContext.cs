using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// What a drawable needs during the 3D pass: the camera's axes and immediate-mode batches that group consecutive
/// textured quads into one draw call.
/// </summary>
public sealed class RenderContext
{
    private uint _texture;
    private bool _open;

    internal FontAtlas? Font;
    internal uint WhiteTexture;

    public Vector3 CameraPosition { get; internal set; }
    public Vector3 CameraForward { get; internal set; }
    public Vector3 CameraRight { get; internal set; }
    public Vector3 CameraUp { get; internal set; }

    /// <summary>Draw calls issued this frame.</summary>
    public int DrawCalls { get; internal set; }

    internal void BeginGlyphs() => BeginQuads(Font!.TextureId);

    /// <summary>Starts (or continues) a batch of quads with a texture (0: plain colour).</summary>
    public void BeginQuads(uint texture)
    {
        if (texture == 0) texture = WhiteTexture;
        if (_open && _texture == texture) return;
        Flush();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        _texture = texture;
        _open = true;
    }

    /// <summary>One quad (corners in world space, counter-clockwise as seen from the front) with uv corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var pa = RaylibSpace.Point(a); var pb = RaylibSpace.Point(b); var pc = RaylibSpace.Point(c); var pd = RaylibSpace.Point(d);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex3f(pa.X, pa.Y, pa.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex3f(pb.X, pb.Y, pb.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex3f(pc.X, pc.Y, pc.Z);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex3f(pd.X, pd.Y, pd.Z);
    }

    public void Flush()
    {
        if (!_open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _open = false;
        DrawCalls++;
    }
}
