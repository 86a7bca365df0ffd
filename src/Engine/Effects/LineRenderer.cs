/*
 * Draws a line as one flat quad per pair of neighbouring points, each turned towards the camera.
 * Positions sit in an array that only grows, with a separate count marking how many are live.
 * Enabling the component registers it with the render registry and disabling removes it; Draw
 * rebuilds the quads from the current positions at each call.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>A camera-facing polyline through its positions (world space, or this object's space).</summary>
public sealed class LineRenderer : Behaviour, IWorldDrawable
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            // Shrinking keeps the array, so raising the count again within it brings the old
            // positions back.
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.TryCurrent?.Remove(this);

    /// <summary>Under two points nothing is drawn.</summary>
    public bool DescribeStill(PictureInputs inputs) => _count < 2;

    public void Draw(RenderContext ctx)
    {
        if (_count < 2) return;
        ctx.BeginQuads(0);
        for (int i = 0; i < _count - 1; i++)
        {
            var a = UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
            var b = UseWorldSpace ? _positions[i + 1] : Transform.TransformPoint(_positions[i + 1]);
            // Width and colour follow the point index, not the distance: with three points the
            // first segment runs from 0 to 0.5 and takes the colour at 0.25.
            float ta = i / (float)(_count - 1), tb = (i + 1) / (float)(_count - 1);
            var side = Vector3.Cross(b - a, ctx.CameraPosition - a);
            // A segment of no length, or one pointing straight at the camera, has no sideways
            // direction to normalize.
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            var wa = side * (StartWidth + (EndWidth - StartWidth) * ta) * 0.5f;
            var wb = side * (StartWidth + (EndWidth - StartWidth) * tb) * 0.5f;
            ctx.Quad(a - wa, a + wa, b + wb, b - wb, Color.Lerp(StartColor, EndColor, (ta + tb) / 2f).ToRaylib(), Vector2.Zero, Vector2.One);
        }
    }
}
