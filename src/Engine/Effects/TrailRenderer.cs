using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A ribbon behind a moving object: points are recorded in the late-update phase (no closer than
/// <see cref="MinVertexDistance"/>) and fade out after <see cref="Time"/> seconds; it faces the camera.
/// </summary>
public sealed class TrailRenderer : Behaviour, IWorldDrawable
{
    public float Time = 0.35f;
    public float StartWidth = 0.2f;
    public float EndWidth;
    public Color StartColor = Color.White.WithAlpha(0.8f);
    public Color EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.05f;
    public int MaxPoints = 64;

    /// <summary>Whether new points are added; existing ones still fade.</summary>
    public bool Emitting = true;

    [NonSerialized] private Vector3[]? _points;
    [NonSerialized] private double[]? _times;
    [NonSerialized] private int _head;
    [NonSerialized] private int _count;

    public int PointCount => _count;

    /// <summary>Removes every point (a pooled object calls it before reuse).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.TryCurrent?.Remove(this);

    protected override void LateUpdate()
    {
        _points ??= new Vector3[Math.Max(2, MaxPoints)];
        _times ??= new double[_points.Length];
        double now = Engine.Time.TimeSinceStart;
        // Drop expired points from the tail.
        while (_count > 0 && now - _times[Index(0)] > Time) _count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[Index(_count - 1)], p) < MinVertexDistance * MinVertexDistance)
        {
            // Keep the newest point on the object.
            _points[Index(_count - 1)] = p;
            return;
        }
        if (_count == _points.Length) _count--;
        _head = (_head + 1) % _points.Length;
        _points[_head] = p;
        _times[_head] = now;
        _count++;
    }

    // i = 0 is the oldest point, _count - 1 the newest (at _head).
    private int Index(int i) => ((_head - (_count - 1 - i)) % _points!.Length + _points.Length) % _points.Length;

    /// <summary>Under two points nothing is drawn; a trail with more fades with time.</summary>
    public bool DescribeStill(PictureInputs inputs) => _count < 2;

    public void Draw(RenderContext ctx)
    {
        if (_count < 2) return;
        double now = Engine.Time.TimeSinceStart;
        ctx.BeginQuads(0);
        for (int i = 0; i < _count - 1; i++)
        {
            var a = _points![Index(i)];
            var b = _points[Index(i + 1)];
            float ta = (float)Math.Clamp((now - _times![Index(i)]) / Time, 0, 1);
            float tb = (float)Math.Clamp((now - _times[Index(i + 1)]) / Time, 0, 1);
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Cross(dir, ctx.CameraPosition - a);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            var wa = side * (StartWidth + (EndWidth - StartWidth) * ta) * 0.5f;
            var wb = side * (StartWidth + (EndWidth - StartWidth) * tb) * 0.5f;
            var ca = Color.Lerp(StartColor, EndColor, ta);
            var cb = Color.Lerp(StartColor, EndColor, tb);
            // Colour per segment: the mean of its ends.
            ctx.Quad(a - wa, a + wa, b + wb, b - wb, Color.Lerp(ca, cb, 0.5f).ToRaylib(), Vector2.Zero, Vector2.One);
        }
    }
}
