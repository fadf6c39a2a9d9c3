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

    /// <summary>Squared distance from the segment a..b to the footprint; 0 when they meet.</summary>
    public float SegmentDistanceSquared(Vector2 a, Vector2 b)
    {
        if (Hull is null)
        {
            float d = MathF.Max(MathF.Sqrt(SegmentDistanceSquared(Center, a, b)) - Radius, 0f);
            return d * d;
        }

        if (Hull.Length == 0)
        {
            return float.MaxValue;
        }

        if (Contains(a) || Contains(b))
        {
            return 0f;
        }

        float best = MathF.Min(DistanceSquared(a), DistanceSquared(b));
        var c = Hull[^1];
        foreach (var e in Hull)
        {
            if (Crosses(a, b, c, e))
            {
                return 0f;
            }

            best = MathF.Min(best, SegmentDistanceSquared(e, a, b));
            c = e;
        }

        return best;
    }

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a);
        float d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c);
        float d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    /// <summary>
    /// Squared distance from the axis-aligned square (or rectangle) min..max to the footprint; 0 when they overlap,
    /// and also when they only touch.
    /// </summary>
    public float RectDistanceSquared(Vector2 min, Vector2 max)
    {
        if (Hull is null)
        {
            float d = MathF.Max(MathF.Sqrt(RectPointDistanceSquared(min, max, Center)) - Radius, 0f);
            return d * d;
        }

        if (Hull.Length == 0)
        {
            return float.MaxValue;
        }

        // Two convex shapes that do not overlap are nearest at a corner of one and an edge of the other.
        if (RectOverlaps(min, max))
        {
            return 0f;
        }

        float best = float.MaxValue;
        foreach (var p in Hull)
        {
            best = MathF.Min(best, RectPointDistanceSquared(min, max, p));
        }

        best = MathF.Min(best, DistanceSquared(min));
        best = MathF.Min(best, DistanceSquared(max));
        best = MathF.Min(best, DistanceSquared(new Vector2(min.X, max.Y)));
        return MathF.Min(best, DistanceSquared(new Vector2(max.X, min.Y)));
    }

    /// <summary>Whether the footprint and the rectangle share more than a boundary: separating axes of both, strictly.</summary>
    public bool RectOverlaps(Vector2 min, Vector2 max)
    {
        if (Hull is null)
        {
            return RectPointDistanceSquared(min, max, Center) < Radius * Radius;
        }

        if (Hull.Length < 3 || Max.X <= min.X || Min.X >= max.X || Max.Y <= min.Y || Min.Y >= max.Y)
        {
            return false;
        }

        Span<Vector2> corners = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        var a = Hull[^1];
        foreach (var b in Hull)
        {
            // The rectangle lies wholly on the outer side of this edge: separated.
            var edge = b - a;
            bool allOutside = true;
            foreach (var c in corners)
            {
                if (Cross(edge, c - a) > 0f)
                {
                    allOutside = false;
                    break;
                }
            }

            if (allOutside)
            {
                return false;
            }

            a = b;
        }

        return true;
    }

    private static float RectPointDistanceSquared(Vector2 min, Vector2 max, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0f);
        float dy = MathF.Max(MathF.Max(min.Y - p.Y, p.Y - max.Y), 0f);
        return (dx * dx) + (dy * dy);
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
