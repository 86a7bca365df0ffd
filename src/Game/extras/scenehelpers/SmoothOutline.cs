using System.Numerics;
using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>One vertex of a UI mesh: where it is and its colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Color Color);

/// <summary>
/// A soft outline for UI text or images: copies of the mesh in the effect colour, spread evenly round a circle of the
/// effect distance, drawn under the original.
/// </summary>
public sealed class SmoothOutline : UIBehaviour
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, -1);

    [SerializeField] private int _effectCount = 6;
    [SerializeField] private float _startAngle;

    /// <summary>Scratch list shared by every outline (all on the main thread).</summary>
    private static readonly List<UIVertex> Scratch = new();

    public int EffectCount { get => _effectCount; set => _effectCount = value; }
    public float StartAngle { get => _startAngle; set => _startAngle = value; }

    /// <summary>
    /// Rebuilds the mesh in place: count copies (θk = start + k·2π/count, offset (cos θk·dx, sin θk·dy)) in the effect
    /// colour, in order of k, then the original vertices on top; the mesh ends with (count + 1) times its vertices.
    /// Inactive, the mesh is left as it is.
    /// </summary>
    public void ModifyMesh(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (!IsActiveAndEnabled) return;
        _effectCount = Math.Max(0, _effectCount);
        Scratch.Clear();
        Scratch.AddRange(vertices);
        vertices.Clear();
        float start = _startAngle * Engine.Rotation.DEG_TO_RAD;
        for (int k = 0; k < _effectCount; k++)
        {
            float theta = start + k * 2f * MathF.PI / _effectCount;
            var offset = new Vector2(MathF.Cos(theta) * EffectDistance.X, MathF.Sin(theta) * EffectDistance.Y);
            foreach (var v in Scratch) vertices.Add(new UIVertex(v.Position + offset, EffectColor));
        }
        vertices.AddRange(Scratch);
        Scratch.Clear();
    }
}
