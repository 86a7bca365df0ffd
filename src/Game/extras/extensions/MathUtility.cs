using System.Numerics;

namespace Orrin.Orkit.Utils;

/// <summary>2D geometry on the plane and on the ground (x, z).</summary>
public static class MathUtility
{
    public static float Cross2D(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float Cross2DInXZ(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>
    /// Whether the segments p1–p2 and q1–q2 meet, ends included, and where. Parallel segments (collinear ones too) and
    /// segments of no length never meet: there is no single point to give. Without a meeting the point is (0, 0).
    /// </summary>
    public static bool IsIntersectLine(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2, out Vector2 point)
    {
        point = Vector2.Zero;
        var r = p2 - p1;
        var s = q2 - q1;
        float denom = Cross2D(r, s);
        if (denom == 0f) return false;
        var pq = q1 - p1;
        float t = Cross2D(pq, s) / denom;
        float u = Cross2D(pq, r) / denom;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        point = p1 + t * r;
        return true;
    }

    /// <summary>The slope of the line through two points; infinite for a vertical line, an error for one point given twice.</summary>
    public static float GetSlope(Vector2 point, Vector2 direction)
    {
        if (point == direction) throw new ArgumentException($"a slope needs two different points, got {point} twice", nameof(direction));
        return (point.Y - direction.Y) / (point.X - direction.X);
    }
}
