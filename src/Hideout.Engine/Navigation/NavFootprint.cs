using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The shadow of a collider on the ground plane (x, z) with its vertical extent: a convex polygon
/// (counter-clockwise in x-z) or a circle.
/// </summary>
internal sealed class NavFootprint
{
    private NavFootprint(Vector2[]? hull, Vector2 center, float radius, float minY, float maxY)
    {
        Hull = hull;
        Center = center;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
        if (hull is null)
        {
            Min = center - new Vector2(radius);
            Max = center + new Vector2(radius);
        }
        else
        {
            Min = new Vector2(float.MaxValue);
            Max = new Vector2(float.MinValue);
            foreach (var p in hull)
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
        }
    }

    public Vector2[]? Hull { get; }

    public Vector2 Center { get; }

    public float Radius { get; }

    public float MinY { get; }

    public float MaxY { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public static NavFootprint Circle(Vector2 center, float radius, float minY, float maxY) => new(null, center, radius, minY, maxY);

    /// <summary>The convex hull of the given points (the corners of a box, say) projected on x-z.</summary>
    public static NavFootprint FromPoints(ReadOnlySpan<Vector3> points)
    {
        var flat = new Vector2[points.Length];
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            flat[i] = new Vector2(points[i].X, points[i].Z);
            minY = MathF.Min(minY, points[i].Y);
            maxY = MathF.Max(maxY, points[i].Y);
        }

        return new NavFootprint(ConvexHull(flat), Vector2.Zero, 0f, minY, maxY);
    }

    /// <summary>Squared distance from a point to the footprint; 0 inside.</summary>
    public float DistanceSquared(Vector2 p)
    {
        if (Hull is null)
        {
            float d = MathF.Max(Vector2.Distance(p, Center) - Radius, 0f);
            return d * d;
        }

        if (Hull.Length < 3)
        {
            return Hull.Length == 0 ? float.MaxValue : SegmentDistanceSquared(p, Hull[0], Hull[^1]);
        }

        // Outside a convex polygon the nearest point lies on an edge that faces the point.
        float best = float.MaxValue;
        var a = Hull[^1];
        foreach (var b in Hull)
        {
            if (Cross(b - a, p - a) < 0f)
            {
                best = MathF.Min(best, SegmentDistanceSquared(p, a, b));
            }

            a = b;
        }

        return best == float.MaxValue ? 0f : best;
    }

    public bool Contains(Vector2 p)
    {
        if (Hull is null)
        {
            return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        }

        if (Hull.Length < 3)
        {
            return false;
        }

        var a = Hull[^1];
        foreach (var b in Hull)
        {
            if (Cross(b - a, p - a) < 0f)
            {
                return false;
            }

            a = b;
        }

        return true;
    }

    internal static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? System.Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    // Andrew's monotone chain; collinear points dropped, result counter-clockwise.
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        var sorted = points.Distinct().OrderBy(static p => p.X).ThenBy(static p => p.Y).ToArray();
        if (sorted.Length < 3)
        {
            return sorted;
        }

        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = p;
        }

        int lower = k + 1;
        for (int i = sorted.Length - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = p;
        }

        return hull[..(k - 1)];
    }
}
