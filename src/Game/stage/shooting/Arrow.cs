using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Assets.MainGame;

/// <summary>One straight segment of the aim guide. Its length is its local z scale; <see cref="EndPos"/> sits at the tip.</summary>
public sealed class Arrow : Behaviour
{
    public Transform? EndPos;
    private MeshRenderer? _meshR;

    public void Wire(MeshRenderer meshR) => _meshR = meshR;

    public Vector3 StartPoint => Transform.Position;

    public Vector3 EndPoint => EndPos?.Position ?? Transform.Position;

    /// <summary>The segment's length in its own units (its local z scale).</summary>
    public float Length
    {
        get => Transform.LocalScale.Z;
        set
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X, s.Y, value);
        }
    }

    // Private copies, so that each segment's tiling can follow its own length.
    protected override void Awake() => _ = _meshR?.Materials;

    /// <summary>Horizontal tiling of the main texture becomes 1 / <paramref name="scale"/>; vertical tiling is kept.</summary>
    public void SetTextureScale(float scale)
    {
        if (_meshR is null) return;
        foreach (var m in _meshR.Materials)
        {
            var t = m.GetTextureScale(Material.MAIN_TEX);
            m.SetTextureScale(Material.MAIN_TEX, new Vector2(1f / scale, t.Y));
        }
    }
}
