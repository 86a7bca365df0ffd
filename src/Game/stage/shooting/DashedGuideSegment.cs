using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Assets.MainGame;

/// <summary>
/// Draws an aim-guide segment as a thin dashed line that fades along its length, so that the part of the guide after
/// a bounce reads as "and then" rather than as a second aim line. Sits on the segment beside its <see cref="Arrow"/>;
/// the dashes keep their length in the world whatever the segment's length, laid out after the guide is traced.
/// </summary>
public sealed class DashedGuideSegment : Behaviour
{
    /// <summary>World length of one dash and of the gap after it.</summary>
    private float _dash = 0.32f, _gap = 0.26f;
    /// <summary>World width and height of a dash.</summary>
    private float _width = 0.04f;
    /// <summary>Opacity of the first dash; the last is <see cref="_endAlpha"/> of it.</summary>
    private Color _color = Color.White;
    private float _endAlpha = 0.2f;

    public void Wire(Color color, float width)
    {
        _color = color;
        _width = width;
    }

    [NonSerialized] private readonly List<MeshRenderer> _dashes = new();
    [NonSerialized] private Material? _baseMaterial;

    /// <summary>The dashes made so far, the shown ones first.</summary>
    public IReadOnlyList<MeshRenderer> Dashes => _dashes;

    /// <summary>Dashes shown at the last layout.</summary>
    public int ShownDashes { get; private set; }

    protected override void LateUpdate() => Layout();

    /// <summary>Spreads dashes along the segment's present length (its world z extent) and hides the rest.</summary>
    public void Layout()
    {
        float length = Transform.LossyScale.Z;
        float pitch = _dash + _gap;
        int count = length > 1e-4f && pitch > 0f ? (int)MathF.Ceiling(length / pitch) : 0;
        while (_dashes.Count < count) _dashes.Add(MakeDash(_dashes.Count));
        for (int i = 0; i < _dashes.Count; i++)
        {
            var dash = _dashes[i];
            bool shown = i < count;
            dash.GameObject.SetActive(shown);
            if (!shown) continue;
            float start = i * pitch, end = MathF.Min(start + _dash, length);
            // In the segment's own space one unit along z is its whole length; across, its scale is kept.
            var scale = Transform.LossyScale;
            dash.Transform.LocalPosition = new Vector3(0f, 0f, (start + end) / 2f / length);
            dash.Transform.LocalScale = new Vector3(_width / Safe(scale.X), _width / Safe(scale.Y), (end - start) / length);
            float fade = 1f - (1f - _endAlpha) * (start / length);
            dash.SharedMaterial!.Color = _color.WithAlpha(_color.A * fade);
        }
        ShownDashes = count;
    }

    private static float Safe(float v) => MathF.Abs(v) > 1e-6f ? v : 1f;

    private MeshRenderer MakeDash(int index)
    {
        var go = new GameObject("Dash" + index);
        go.Transform.SetParent(Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        // Each dash fades on its own, so each has its own copy.
        _baseMaterial ??= new Material("AimGuideDash", ShaderKind.Unlit) { Transparent = true };
        r.SharedMaterial = _baseMaterial.Clone();
        return r;
    }
}
