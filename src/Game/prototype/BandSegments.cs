using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Assets.Prototype;

/// <summary>
/// A band at rest drawn from its bones, as a skinned mesh would be: one rounded segment from each active point to
/// the next (the first point is where the band is tied to the frame). The segments are this object's renderers, so
/// turning them off hides the band.
/// </summary>
public sealed class BandSegments : Behaviour
{
    public Transform[] points = [];
    public float thickness = 0.12f;
    public Material? material;
    public Mesh? mesh;

    [NonSerialized] private readonly List<Transform> _active = new();
    [NonSerialized] private MeshRenderer[] _segments = [];

    protected override void Awake()
    {
        _segments = new MeshRenderer[Math.Max(0, points.Length - 1)];
        for (int k = 0; k < _segments.Length; k++)
        {
            var go = new GameObject($"Segment {k + 1}");
            go.Transform.SetParent(Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? Meshes.Cylinder;
            r.SharedMaterial = material;
            _segments[k] = r;
        }
    }

    protected override void LateUpdate()
    {
        _active.Clear();
        foreach (var p in points) if (p.GameObject.ActiveInHierarchy) _active.Add(p);
        for (int k = 0; k < _segments.Length; k++)
        {
            var t = _segments[k].Transform;
            bool used = k + 1 < _active.Count;
            t.GameObject.SetActive(used);
            if (!used) continue;
            Vector3 a = _active[k].Position, b = _active[k + 1].Position;
            var along = b - a;
            float length = along.Length();
            t.Position = (a + b) * 0.5f;
            t.Rotation = length > 1e-5f ? Rotation.FromToRotation(Vector3.UnitY, along / length) : Quaternion.Identity;
            // A little longer than the gap, so the joints between segments stay closed.
            var parentScale = Transform.LossyScale;
            t.LocalScale = new Vector3(thickness / parentScale.X, (length + thickness * 0.5f) / parentScale.Y, thickness / parentScale.Z);
        }
    }
}
