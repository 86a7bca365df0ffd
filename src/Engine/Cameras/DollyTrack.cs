using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A smooth path (Catmull-Rom) through waypoints given in this object's local space. Path positions are in path units:
/// waypoint i is at position i. A looped path wraps round; an open one clamps at its ends.
/// </summary>
public sealed class DollyTrack : Behaviour
{
    public List<Vector3> Waypoints = new();

    public bool Looped;

    public int WaypointCount => Waypoints.Count;

    /// <summary>Largest path position: the waypoint count when looped, one less when open.</summary>
    public float MaxPosition => Waypoints.Count == 0 ? 0f : Looped ? Waypoints.Count : Waypoints.Count - 1;

    /// <summary>Wraps (looped) or clamps (open) a path position.</summary>
    public float Standardize(float position)
    {
        float max = MaxPosition;
        if (max <= 0f) return 0f;
        if (Looped)
        {
            float p = position % max;
            return p < 0f ? p + max : p;
        }
        return Math.Clamp(position, 0f, max);
    }

    /// <summary>World position at a path position.</summary>
    public Vector3 EvaluatePosition(float position) => Transform.TransformPoint(EvaluateLocal(position));

    /// <summary>World direction of travel at a path position (unit length).</summary>
    public Vector3 EvaluateTangent(float position)
    {
        const float h = 0.01f;
        var d = EvaluatePosition(position + h) - EvaluatePosition(position - h);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Transform.Forward;
    }

    private Vector3 EvaluateLocal(float position)
    {
        int n = Waypoints.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return Waypoints[0];
        float p = Standardize(position);
        int i = (int)MathF.Floor(p);
        float t = p - i;
        if (!Looped && i >= n - 1) { i = n - 2; t = 1f; }
        var p0 = Point(i - 1);
        var p1 = Point(i);
        var p2 = Point(i + 1);
        var p3 = Point(i + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 Point(int i)
    {
        int n = Waypoints.Count;
        if (Looped) return Waypoints[((i % n) + n) % n];
        if (i < 0) return Waypoints[0] * 2f - Waypoints[1];
        if (i >= n) return Waypoints[n - 1] * 2f - Waypoints[n - 2];
        return Waypoints[i];
    }
}
