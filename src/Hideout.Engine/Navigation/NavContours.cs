using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Turns the free cells of one connected region into convex polygons: traces the region's outline and holes
/// along cell edges, simplifies them (a simplified edge may take in parts of blocked cells only where it keeps
/// clear of the obstacles by the bake's clearance), triangulates and merges the triangles into convex polygons. Grid corner (i, j) is vertex j * (width + 1) + i.
/// </summary>
internal static class NavContours
{
    private const double MaxError = 1.0;

    // The area between a new edge and the corners it skips, per unit of its length: keeps straight sides where they are
    // (moving one by a cell costs 1) while staircases along slanted sides become straight (about 0.35 to 0.5).
    private const double MaxMeanDepth = 0.5;
    private const int MaxPolygonVertices = 12;

    /// <summary>Blocks one cell of every pair of free cells that touch only at a corner, so outlines never touch themselves.</summary>
    public static void RemoveSaddles(bool[] free, int w, int d)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int j = 0; j + 1 < d; j++)
            {
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = (j * w) + i;
                    bool f00 = free[a];
                    bool f10 = free[a + 1];
                    bool f01 = free[a + w];
                    bool f11 = free[a + w + 1];
                    if (f00 && f11 && !f10 && !f01)
                    {
                        free[a + w + 1] = false;
                        changed = true;
                    }
                    else if (f10 && f01 && !f00 && !f11)
                    {
                        free[a + w] = false;
                        changed = true;
                    }
                }
            }
        }
    }

    /// <summary>Numbers the 4-connected regions of free cells; -1 elsewhere. Returns the number of regions.</summary>
    public static int LabelRegions(bool[] free, int w, int d, int[] region)
    {
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        int count = 0;
        for (int seed = 0; seed < free.Length; seed++)
        {
            if (!free[seed] || region[seed] >= 0)
            {
                continue;
            }

            region[seed] = count;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int i = c % w;
                int j = c / w;
                Visit(i - 1, j);
                Visit(i + 1, j);
                Visit(i, j - 1);
                Visit(i, j + 1);
            }

            count++;
        }

        return count;

        void Visit(int i, int j)
        {
            if (i < 0 || j < 0 || i >= w || j >= d)
            {
                return;
            }

            int c = (j * w) + i;
            if (free[c] && region[c] < 0)
            {
                region[c] = count;
                stack.Push(c);
            }
        }
    }

    /// <summary>Outlines of every region (free side on the left), as corner points: outlines counter-clockwise, holes clockwise.</summary>
    public static List<Loop> TraceLoops(bool[] free, int[] region, int w, int d)
    {
        int vw = w + 1;
        var next = new int[vw * (d + 1)];
        Array.Fill(next, -1);
        bool Free(int i, int j) => i >= 0 && j >= 0 && i < w && j < d && free[(j * w) + i];
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                if (!free[(j * w) + i])
                {
                    continue;
                }

                if (!Free(i, j - 1))
                {
                    next[(j * vw) + i] = (j * vw) + i + 1;
                }

                if (!Free(i + 1, j))
                {
                    next[(j * vw) + i + 1] = ((j + 1) * vw) + i + 1;
                }

                if (!Free(i, j + 1))
                {
                    next[((j + 1) * vw) + i + 1] = ((j + 1) * vw) + i;
                }

                if (!Free(i - 1, j))
                {
                    next[((j + 1) * vw) + i] = (j * vw) + i;
                }
            }
        }

        var loops = new List<Loop>();
        for (int start = 0; start < next.Length; start++)
        {
            if (next[start] < 0)
            {
                continue;
            }

            var points = new List<(int X, int Y)>();
            int v = start;
            int firstDx = 0;
            int firstDy = 0;
            int prevDx = 0;
            int prevDy = 0;
            do
            {
                int n = next[v];
                next[v] = -1;
                int dx = (n % vw) - (v % vw);
                int dy = (n / vw) - (v / vw);
                if (v == start)
                {
                    firstDx = dx;
                    firstDy = dy;
                }

                if (dx != prevDx || dy != prevDy)
                {
                    points.Add((v % vw, v / vw));
                }

                prevDx = dx;
                prevDy = dy;
                v = n;
            }
            while (v != start);

            // The start may sit in the middle of a straight run.
            if (points.Count > 1 && firstDx == prevDx && firstDy == prevDy)
            {
                points.RemoveAt(0);
            }

            int sx = start % vw;
            int sy = start / vw;
            int cellX = sx - ((firstDy > 0 || firstDx < 0) ? 1 : 0);
            int cellY = sy - ((firstDx < 0 || firstDy < 0) ? 1 : 0);
            long area2 = 0;
            for (int k = 0; k < points.Count; k++)
            {
                var a = points[k];
                var b = points[(k + 1) % points.Count];
                area2 += ((long)a.X * b.Y) - ((long)b.X * a.Y);
            }

            loops.Add(new Loop(region[(cellY * w) + cellX], points, area2 > 0));
        }

        return loops;
    }

    /// <summary>
    /// Drops corners of a loop: from each kept corner it reaches as far along the loop as it can while every skipped
    /// corner stays within <see cref="MaxError"/> cells of the new edge. An edge that only cuts across free cells
    /// (every skipped corner on its right, the blocked side) is always fine. One that takes in blocked cells must
    /// cross only cells that obstacles alone block (<paramref name="cut"/>), and <paramref name="clear"/> must find
    /// it clear of every obstacle by the bake's clearance, so no point it adds comes nearer an obstacle than that.
    /// </summary>
    public static List<(int X, int Y)> Simplify(List<(int X, int Y)> loop, bool[] free, bool[]? cut, Func<(int X, int Y), (int X, int Y), bool>? clear, int w, int d)
    {
        int n = loop.Count;
        if (n <= 4)
        {
            return loop;
        }

        // Start at a corner the outline must keep: its lowest-leftmost one.
        int start = 0;
        for (int k = 1; k < n; k++)
        {
            if (loop[k].Y < loop[start].Y || (loop[k].Y == loop[start].Y && loop[k].X < loop[start].X))
            {
                start = k;
            }
        }

        var result = new List<(int X, int Y)>();
        int i = 0;
        while (i < n)
        {
            result.Add(loop[(start + i) % n]);
            int best = i + 1;
            var p = loop[(start + i) % n];
            long chain = 0;
            for (int j = i + 2; j <= n; j++)
            {
                var q = loop[(start + j) % n];
                var before = loop[(start + j - 1) % n];
                var last = loop[(start + j - 2) % n];
                chain += ((long)last.X * before.Y) - ((long)before.X * last.Y);
                double worst = 0;
                bool leftOfEdge = false;
                for (int k = i + 1; k < j && worst <= MaxError; k++)
                {
                    var skipped = loop[(start + k) % n];
                    worst = System.Math.Max(worst, DistanceToSegment(skipped, p, q));
                    leftOfEdge |= Area2(p, q, skipped) > 0;
                }

                if (worst > MaxError)
                {
                    break;
                }


                long closed = chain + ((long)before.X * q.Y) - ((long)q.X * before.Y) + ((long)q.X * p.Y) - ((long)p.X * q.Y);
                double length = System.Math.Sqrt(((double)(q.X - p.X) * (q.X - p.X)) + ((double)(q.Y - p.Y) * (q.Y - p.Y)));
                if (System.Math.Abs(closed) * 0.5 <= MaxMeanDepth * length
                    && CellsUnder(p, q, free, cut, w, d, out bool overBlocked)
                    && ((!leftOfEdge && !overBlocked) || (clear is not null && clear(p, q))))
                {
                    best = j;
                }
            }

            i = best;
        }

        // Straight-through corners add nothing to a polygon.
        for (int k = 0; k < result.Count && result.Count > 3;)
        {
            var prev = result[(k + result.Count - 1) % result.Count];
            var cur = result[k];
            var nxt = result[(k + 1) % result.Count];
            long cross = ((long)(cur.X - prev.X) * (nxt.Y - cur.Y)) - ((long)(cur.Y - prev.Y) * (nxt.X - cur.X));
            if (cross == 0)
            {
                result.RemoveAt(k);
                k = System.Math.Max(k - 1, 0);
            }
            else
            {
                k++;
            }
        }

        return result;
    }

    /// <summary>
    /// Triangulates a region (outline and holes, in grid corners) and merges the triangles into convex polygons
    /// of at most <see cref="MaxPolygonVertices"/> corners. False when the triangulation does not cover the region exactly.
    /// </summary>
    public static bool TryMesh(List<(int X, int Y)> outline, List<List<(int X, int Y)>> holes, List<(int X, int Y)> vertices, List<List<int>> polygons)
    {
        vertices.Clear();
        polygons.Clear();
        var coords = new List<double>();
        var holeStarts = new List<int>();
        Append(outline);
        foreach (var hole in holes)
        {
            holeStarts.Add(vertices.Count);
            Append(hole);
        }

        var triangles = new List<int>();
        Earcut.Triangulate(coords, holeStarts, triangles);

        // The triangles must cover the region exactly (twice the areas, in whole grid units).
        long expected = Area2(outline);
        foreach (var hole in holes)
        {
            expected += Area2(hole);
        }

        long covered = 0;
        for (int t = 0; t < triangles.Count; t += 3)
        {
            long area = Area2(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            if (area <= 0)
            {
                return false;
            }

            covered += area;
        }

        if (covered != expected)
        {
            return false;
        }

        MakeDelaunay(triangles, vertices);
        MergeConvex(triangles, vertices, polygons);
        return true;

        void Append(List<(int X, int Y)> loop)
        {
            foreach (var p in loop)
            {
                vertices.Add(p);
                coords.Add(p.X);
                coords.Add(p.Y);
            }
        }
    }

    private static long Area2(List<(int X, int Y)> loop)
    {
        long area = 0;
        for (int k = 0; k < loop.Count; k++)
        {
            var a = loop[k];
            var b = loop[(k + 1) % loop.Count];
            area += ((long)a.X * b.Y) - ((long)b.X * a.Y);
        }

        return area;
    }

    private static long Area2((int X, int Y) a, (int X, int Y) b, (int X, int Y) c) =>
        ((long)(b.X - a.X) * (c.Y - a.Y)) - ((long)(b.Y - a.Y) * (c.X - a.X));

    // Lawson flips: an inner edge whose opposite corner lies inside the other triangle's circumcircle is
    // swapped, until none is left. Ear clipping gives fans of slivers; this gives fat triangles.
    private static void MakeDelaunay(List<int> triangles, List<(int X, int Y)> vertices)
    {
        long n = vertices.Count;
        var owner = new Dictionary<long, int>(triangles.Count);
        for (int t = 0; t < triangles.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                owner[(triangles[t + k] * n) + triangles[t + ((k + 1) % 3)]] = t;
            }
        }

        var stack = new Stack<long>(owner.Keys);
        while (stack.Count > 0)
        {
            long key = stack.Pop();
            int u = (int)(key / n);
            int v = (int)(key % n);
            if (u > v || !owner.TryGetValue(key, out int t1) || !owner.TryGetValue((v * n) + u, out int t2))
            {
                continue;
            }

            int w = Third(triangles, t1, u, v);
            int x = Third(triangles, t2, v, u);
            var pu = vertices[u];
            var pv = vertices[v];
            var pw = vertices[w];
            var px = vertices[x];
            if (!InCircle(pu, pv, pw, px) || Area2(pu, px, pw) <= 0 || Area2(px, pv, pw) <= 0)
            {
                continue;
            }

            // The quad u, x, v, w becomes triangles (u, x, w) and (x, v, w).
            owner.Remove((u * n) + v);
            owner.Remove((v * n) + u);
            Set(t1, u, x, w);
            Set(t2, x, v, w);
            Push(u, x);
            Push(x, v);
            Push(v, w);
            Push(w, u);
        }

        void Push(int a, int b) => stack.Push(a < b ? (a * n) + b : (b * n) + a);

        void Set(int t, int a, int b, int c)
        {
            triangles[t] = a;
            triangles[t + 1] = b;
            triangles[t + 2] = c;
            owner[(a * n) + b] = t;
            owner[(b * n) + c] = t;
            owner[(c * n) + a] = t;
        }
    }

    private static int Third(List<int> triangles, int t, int u, int v)
    {
        for (int k = 0; k < 3; k++)
        {
            int a = triangles[t + k];
            if (a != u && a != v)
            {
                return a;
            }
        }

        throw new InvalidOperationException("degenerate triangle");
    }

    // Whether d lies strictly inside the circle through the counter-clockwise triangle a, b, c.
    private static bool InCircle((int X, int Y) a, (int X, int Y) b, (int X, int Y) c, (int X, int Y) d)
    {
        long adx = a.X - d.X;
        long ady = a.Y - d.Y;
        long bdx = b.X - d.X;
        long bdy = b.Y - d.Y;
        long cdx = c.X - d.X;
        long cdy = c.Y - d.Y;
        long ad = (adx * adx) + (ady * ady);
        long bd = (bdx * bdx) + (bdy * bdy);
        long cd = (cdx * cdx) + (cdy * cdy);
        long det = (adx * ((bdy * cd) - (bd * cdy))) - (ady * ((bdx * cd) - (bd * cdx))) + (ad * ((bdx * cdy) - (bdy * cdx)));
        return det > 0;
    }

    // Hertel-Mehlhorn: remove shared edges, longest first, while both polygons stay convex together.
    private static void MergeConvex(List<int> triangles, List<(int X, int Y)> vertices, List<List<int>> polygons)
    {
        int count = triangles.Count / 3;
        var polys = new List<int>?[count];
        var owner = new int[count];
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < count; t++)
        {
            polys[t] = new List<int> { triangles[3 * t], triangles[(3 * t) + 1], triangles[(3 * t) + 2] };
            owner[t] = t;
            for (int k = 0; k < 3; k++)
            {
                edges[(triangles[(3 * t) + k], triangles[(3 * t) + ((k + 1) % 3)])] = t;
            }
        }

        var shared = new List<(long Length2, int U, int V, int T1, int T2)>();
        foreach (var ((u, v), t1) in edges)
        {
            if (u < v && edges.TryGetValue((v, u), out int t2))
            {
                long dx = vertices[u].X - vertices[v].X;
                long dy = vertices[u].Y - vertices[v].Y;
                shared.Add(((dx * dx) + (dy * dy), u, v, t1, t2));
            }
        }

        shared.Sort(static (x, y) => y.Length2 != x.Length2 ? y.Length2.CompareTo(x.Length2) : (x.U != y.U ? x.U.CompareTo(y.U) : x.V.CompareTo(y.V)));

        int Find(int t)
        {
            while (owner[t] != t)
            {
                owner[t] = owner[owner[t]];
                t = owner[t];
            }

            return t;
        }

        foreach (var (_, u, v, t1, t2) in shared)
        {
            int a = Find(t1);
            int b = Find(t2);
            if (a == b)
            {
                continue;
            }

            var pa = polys[a]!;
            var pb = polys[b]!;
            if (pa.Count + pb.Count - 2 > MaxPolygonVertices)
            {
                continue;
            }

            // In a the edge runs u -> v, in b it runs v -> u.
            int ia = IndexOfEdge(pa, u, v);
            int ib = IndexOfEdge(pb, v, u);
            if (ia < 0 || ib < 0)
            {
                continue;
            }

            var merged = new List<int>(pa.Count + pb.Count - 2);
            for (int k = 0; k < pa.Count - 1; k++)
            {
                merged.Add(pa[(ia + 1 + k) % pa.Count]);
            }

            for (int k = 0; k < pb.Count - 1; k++)
            {
                merged.Add(pb[(ib + 1 + k) % pb.Count]);
            }

            if (!IsConvex(merged, vertices))
            {
                continue;
            }

            polys[a] = merged;
            polys[b] = null;
            owner[b] = a;
        }

        foreach (var p in polys)
        {
            if (p is not null)
            {
                polygons.Add(p);
            }
        }
    }

    private static int IndexOfEdge(List<int> poly, int u, int v)
    {
        for (int k = 0; k < poly.Count; k++)
        {
            if (poly[k] == u && poly[(k + 1) % poly.Count] == v)
            {
                return k;
            }
        }

        return -1;
    }

    private static bool IsConvex(List<int> poly, List<(int X, int Y)> vertices)
    {
        for (int k = 0; k < poly.Count; k++)
        {
            var a = vertices[poly[(k + poly.Count - 1) % poly.Count]];
            var b = vertices[poly[k]];
            var c = vertices[poly[(k + 1) % poly.Count]];
            if (Area2(a, b, c) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static double DistanceToSegment((int X, int Y) p, (int X, int Y) a, (int X, int Y) b)
    {
        var pp = new Vector2(p.X, p.Y);
        return MathF.Sqrt(NavFootprint.SegmentDistanceSquared(pp, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
    }

    // Whether every cell the new edge from a to b passes through (and, for an edge along grid lines, every cell on
    // its left) is free or blocked by obstacles alone; whether any of them is blocked. Exact, in grid units.
    private static bool CellsUnder((int X, int Y) a, (int X, int Y) b, bool[] free, bool[]? cut, int w, int d, out bool overBlocked)
    {
        bool blocked = false;
        bool Allowed(int i, int j)
        {
            if (i < 0 || j < 0 || i >= w || j >= d)
            {
                return false;
            }

            int c = (j * w) + i;
            if (free[c])
            {
                return true;
            }

            blocked = true;
            return cut is not null && cut[c];
        }

        bool result = Walk(a, b, Allowed);
        overBlocked = blocked;
        return result;
    }

    private static bool Walk((int X, int Y) a, (int X, int Y) b, Func<int, int, bool> allowed)
    {
        int dx = b.X - a.X;
        int dy = b.Y - a.Y;
        if (dy == 0)
        {
            // Along a row of grid lines: the cells on its left are the row above when heading +x, below when -x.
            int row = dx > 0 ? a.Y : a.Y - 1;
            for (int i = System.Math.Min(a.X, b.X); i < System.Math.Max(a.X, b.X); i++)
            {
                if (!allowed(i, row))
                {
                    return false;
                }
            }

            return true;
        }

        if (dx == 0)
        {
            int column = dy > 0 ? a.X - 1 : a.X;
            for (int j = System.Math.Min(a.Y, b.Y); j < System.Math.Max(a.Y, b.Y); j++)
            {
                if (!allowed(column, j))
                {
                    return false;
                }
            }

            return true;
        }

        // A slanted edge: within each column strip it spans an open range of y, and passes through those cells.
        var (p, q) = a.X < b.X ? (a, b) : (b, a);
        long sx = q.X - p.X;
        long sy = q.Y - p.Y;
        for (int i = p.X; i < q.X; i++)
        {
            // y at x = i and x = i + 1, as numerators over sx.
            long n0 = (p.Y * sx) + ((i - p.X) * sy);
            long n1 = n0 + sy;
            long lo = System.Math.Min(n0, n1);
            long hi = System.Math.Max(n0, n1);
            long first = FloorDiv(lo, sx);
            long last = CeilDiv(hi, sx) - 1;
            for (long j = first; j <= last; j++)
            {
                if (!allowed(i, (int)j))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static long FloorDiv(long n, long d) => (n / d) - ((n % d != 0 && (n < 0) != (d < 0)) ? 1 : 0);

    private static long CeilDiv(long n, long d) => -FloorDiv(-n, d);

    internal sealed record Loop(int Region, List<(int X, int Y)> Points, bool IsOutline);
}
