using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Everything the 3D pass read to draw one frame, as a list of values and object references. When a frame's list
/// equals the last one, the picture is the same and the pass shows the one it kept instead of drawing it again.
/// Drawables add what their own drawing reads (see <see cref="IWorldDrawable.DescribeStill"/>).
/// </summary>
public sealed class PictureInputs
{
    private List<long> _values = new(), _lastValues = new();
    private List<object?> _refs = new(), _lastRefs = new();

    /// <summary>Starts a new frame's list, keeping the last one to compare with.</summary>
    internal void Begin()
    {
        (_values, _lastValues) = (_lastValues, _values);
        (_refs, _lastRefs) = (_lastRefs, _refs);
        _values.Clear();
        _refs.Clear();
    }

    /// <summary>Forgets both lists: the next frame is compared with nothing.</summary>
    internal void Reset()
    {
        _values.Clear();
        _refs.Clear();
        _lastValues.Clear();
        _lastRefs.Clear();
    }

    /// <summary>True when this frame's list equals the last frame's (same values, same objects, in the same order).</summary>
    internal bool SameAsLast()
    {
        if (_values.Count != _lastValues.Count || _refs.Count != _lastRefs.Count) return false;
        for (int i = 0; i < _values.Count; i++)
            if (_values[i] != _lastValues[i]) return false;
        for (int i = 0; i < _refs.Count; i++)
            if (!ReferenceEquals(_refs[i], _lastRefs[i])) return false;
        return true;
    }

    public void Add(long value) => _values.Add(value);

    public void Add(bool value) => _values.Add(value ? 1 : 0);

    public void Add(float value) => _values.Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>An object by identity (a mesh, a material, a string's instance).</summary>
    public void AddRef(object? o) => _refs.Add(o);

    /// <summary>A transform's world placement.</summary>
    public void Add(Transform t)
    {
        Add(t.Position);
        Add(t.Rotation);
        Add(t.LossyScale);
    }
}
