using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.TestSupport;

/// <summary>
/// How far points and segments on the ground plane stay from the level's obstacles (the boxes, spheres and
/// upright capsules of objects with a <see cref="NavigationObstacle"/>, as shadows on the ground) and from the edge of its walkable ground (the
/// tops of boxes with a <see cref="NavigationSurface"/>). Worked out from the colliders alone, apart from the
/// navigation code, so that it can judge what the bake and the paths do.
/// </summary>
public sealed class ClearanceProbe
{
    private const float BucketSize = 2f;

    // Convex shadows; a round one is its centre alone, with its radius beside it.
    private readonly List<Vector2[]> _obstacles = new();
    private readonly List<float> _radii = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _grounds = new();
    private readonly Dictionary<(int, int), List<int>> _buckets = new();

    /// <summary>Reads the world's obstacles and ground as they stand now.</summary>
    public ClearanceProbe(World world)
    {
        foreach (var obstacle in world.FindAll<NavigationObstacle>())
        {
            if (obstacle.GetComponent<BoxCollider>() is { } box)
            {
                _obstacles.Add(Shadow(box));
                _radii.Add(0f);
            }
            else if (obstacle.GetComponent<SphereCollider>() is { } sphere)
            {
                Round(sphere.Transform.TransformPoint(sphere.Center), sphere.Radius);
            }
            else if (obstacle.GetComponent<CapsuleCollider>() is { } capsule)
            {
                Round(capsule.Transform.TransformPoint(capsule.Center), capsule.Radius);
            }
        }

        foreach (var surface in world.FindAll<NavigationSurface>())
        {
            if (surface.GetComponent<BoxCollider>() is { } box && surface.GetComponent<NavigationObstacle>() is null)
            {
                var shadow = Shadow(box);
                _grounds.Add((shadow.Aggregate(Vector2.Min), shadow.Aggregate(Vector2.Max)));
            }
        }

        for (int k = 0; k < _obstacles.Count; k++)
        {
            // Every point within the reach of an obstacle, and every point half a bucket from one, finds it in its bucket.
            var min = _obstacles[k].Aggregate(Vector2.Min) - new Vector2(_radii[k] + Reach + (BucketSize / 2f));
            var max = _obstacles[k].Aggregate(Vector2.Max) + new Vector2(_radii[k] + Reach + (BucketSize / 2f));
            for (int x = Bucket(min.X); x <= Bucket(max.X); x++)
            {
                for (int z = Bucket(min.Y); z <= Bucket(max.Y); z++)
                {
                    if (!_buckets.TryGetValue((x, z), out var list))
                    {
                        _buckets[(x, z)] = list = new List<int>();
                    }

                    list.Add(k);
                }
            }
        }
    }

    /// <summary>Clearances are exact up to this; larger ones read as this.</summary>
    public float Reach => 1f;

    /// <summary>Distance from a ground point to the nearest obstacle or ground edge: 0 inside an obstacle or off the ground.</summary>
    public float At(Vector2 p)
    {
        float best = MathF.Min(Reach, EdgeDistance(p));
        if (_buckets.TryGetValue((Bucket(p.X), Bucket(p.Y)), out var near))
        {
            foreach (int k in near)
            {
                best = MathF.Min(best, MathF.Max(PolygonDistance(_obstacles[k], p) - _radii[k], 0f));
            }
        }

        return best;
    }

    /// <summary>The smallest clearance along a segment of a path.</summary>
    public float Along(Vector2 a, Vector2 b)
    {
        // The distance to the ground's edge from inside is least at an end; obstacles are checked along the way.
        float best = MathF.Min(Reach, MathF.Min(EdgeDistance(a), EdgeDistance(b)));
        var seen = new HashSet<int>();
        float length = Vector2.Distance(a, b);
        int steps = System.Math.Max(1, (int)MathF.Ceiling(length / (BucketSize / 2f)));
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, (float)s / steps);
            if (!_buckets.TryGetValue((Bucket(p.X), Bucket(p.Y)), out var near))
            {
                continue;
            }

            foreach (int k in near)
            {
                if (seen.Add(k))
                {
                    best = MathF.Min(best, MathF.Max(SegmentDistance(_obstacles[k], a, b) - _radii[k], 0f));
                }
            }
        }

        return best;
    }

    /// <summary>The smallest clearance along a path's corners, on the ground plane.</summary>
    public float Along(NavPath path)
    {
        float best = Reach;
        for (int k = 1; k < path.CornerCount; k++)
        {
            best = MathF.Min(best, Along(Flat(path[k - 1]), Flat(path[k])));
        }

        return best;
    }

    /// <summary>The area of ground points at least <paramref name="radius"/> from every obstacle and edge, counted on a grid of <paramref name="step"/>.</summary>
    public double ClearArea(float radius, float step)
    {
        long count = 0;
        foreach (var (min, max) in _grounds)
        {
            for (float z = min.Y + (step / 2f); z < max.Y; z += step)
            {
                for (float x = min.X + (step / 2f); x < max.X; x += step)
                {
                    if (At(new Vector2(x, z)) >= radius)
                    {
                        count++;
                    }
                }
            }
        }

        return count * (double)step * step;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Round(Vector3 centre, float radius)
    {
        _obstacles.Add([Flat(centre)]);
        _radii.Add(radius);
    }

    private static int Bucket(float v) => (int)MathF.Floor(v / BucketSize);

    private float EdgeDistance(Vector2 p)
    {
        float best = 0f;
        foreach (var (min, max) in _grounds)
        {
            float inside = MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y));
            best = MathF.Max(best, inside);
        }

        return best;
    }

    // The box's corners on the ground plane, as a convex polygon counter-clockwise in (x, z).
    private static Vector2[] Shadow(BoxCollider box)
    {
        var t = box.Transform;
        var points = new List<Vector2>();
        for (int c = 0; c < 8; c++)
        {
            var local = box.Center + (box.Size * 0.5f * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1));
            var world = t.TransformPoint(local);
            points.Add(new Vector2(world.X, world.Z));
        }

        return Hull(points);
    }

    private static Vector2[] Hull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 1e-9f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }

        return hull.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        if (polygon.Length < 3)
        {
            return false;
        }

        for (int k = 0; k < polygon.Length; k++)
        {
            if (Cross(polygon[(k + 1) % polygon.Length] - polygon[k], p - polygon[k]) < 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        float u = l > 0f ? System.Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * u));
    }

    private static float PolygonDistance(Vector2[] polygon, Vector2 p)
    {
        if (Inside(polygon, p))
        {
            return 0f;
        }

        float best = float.MaxValue;
        for (int k = 0; k < polygon.Length; k++)
        {
            best = MathF.Min(best, PointSegment(p, polygon[k], polygon[(k + 1) % polygon.Length]));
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

    private static float SegmentDistance(Vector2[] polygon, Vector2 a, Vector2 b)
    {
        if (Inside(polygon, a) || Inside(polygon, b))
        {
            return 0f;
        }

        float best = float.MaxValue;
        for (int k = 0; k < polygon.Length; k++)
        {
            var c = polygon[k];
            var d = polygon[(k + 1) % polygon.Length];
            if (Crosses(a, b, c, d))
            {
                return 0f;
            }

            best = MathF.Min(best, MathF.Min(PointSegment(a, c, d), PointSegment(b, c, d)));
            best = MathF.Min(best, PointSegment(c, a, b));
        }

        return best;
    }
}
