/*
 * Answers point queries over a mesh held in flat arrays, where the items of entry i run from
 * start[i] up to but not including start[i + 1]. The constructor derives bounds, components and
 * buckets from the arrays it is given, and later steps read the results of earlier ones. Locate
 * and FindNearest turn a position into a polygon index, which ClosestPoint, MoveAlongSurface and
 * the path search take as input. Contains works with a tolerance, so two neighbours can both hold
 * a point on their shared edge, and the movement code allows for that. FindNearest marks visited
 * polygons in shared stamps, so one call must end before another starts.
 */
using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: convex polygons (counter-clockwise in x-z, one height each) joined by portals,
/// the cell grid they were cut from (cell → polygon, for locating points), a bucket grid of polygons for
/// nearest-point searches and connected-component ids. Queries reuse scratch arrays sized at bake time,
/// so they allocate nothing; they are for the main thread only.
/// </summary>
internal sealed partial class NavMesh
{
    /// <summary>
    /// Side of a bucket in world units, independent of CellSize. A mesh 5 units wide gets ceil(5 /
    /// 2) = 3 buckets across.
    /// </summary>
    private const float BucketSize = 2f;
    /// <summary>
    /// A distance in world units, used both to accept points just outside an edge and to match an
    /// exit point to an edge or portal.
    /// </summary>
    private const float InsideEpsilon = 1e-3f;

    /// <summary>
    /// Bucket b lists its polygons in _bucketPolys from _bucketStart[b] to _bucketStart[b + 1] - 1.
    /// A polygon appears in each bucket its bounds touch, so searches can meet it more than once.
    /// </summary>
    private readonly int[] _bucketStart;
    private readonly int[] _bucketPolys;
    private readonly int _bucketWidth;
    private readonly int _bucketDepth;
    /// <summary>
    /// A polygon has been tested by the current FindNearest call when its entry equals _stamp.
    /// Raising _stamp forgets the marks without clearing the array.
    /// </summary>
    private readonly int[] _polyStamp;
    private int _stamp;

    /// <summary>
    /// The arrays are kept, not copied, so changing them afterwards would leave the derived bounds,
    /// components and buckets stale. vertStart and linkStart need one entry more than there are
    /// polygons, because the end of the last range is read from it.
    /// </summary>
    public NavMesh(
        float originX, float originZ, float cellSize, int width, int depth, int[] cellPoly,
        Vector2[] verts, int[] vertStart, float[] heights,
        int[] linkStart, int[] linkTarget, int[] linkEdge, Vector2[] linkRight, Vector2[] linkLeft)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        CellPoly = cellPoly;
        Verts = verts;
        VertStart = vertStart;
        PolyHeight = heights;
        LinkStart = linkStart;
        LinkTarget = linkTarget;
        LinkEdge = linkEdge;
        LinkRight = linkRight;
        LinkLeft = linkLeft;
        PolyCount = heights.Length;

        PolyMin = new Vector2[PolyCount];
        PolyMax = new Vector2[PolyCount];
        for (int p = 0; p < PolyCount; p++)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int v = vertStart[p]; v < vertStart[p + 1]; v++)
            {
                lo = Vector2.Min(lo, verts[v]);
                hi = Vector2.Max(hi, verts[v]);
            }

            PolyMin[p] = lo;
            PolyMax[p] = hi;
        }

        (Component, ComponentCount) = LabelComponents();
        // Counting sort of polygons by component: counts go in one slot late so that the running
        // sum turns them into start offsets. Components 0, 1, 0 give 0, 2, 1, then 0, 2, 3, and
        // ComponentPolys becomes 0, 2, 1.
        ComponentStart = new int[ComponentCount + 1];
        ComponentPolys = new int[PolyCount];
        foreach (int c in Component)
        {
            ComponentStart[c + 1]++;
        }

        for (int c = 0; c < ComponentCount; c++)
        {
            ComponentStart[c + 1] += ComponentStart[c];
        }

        // The write positions advance while filling, so they work on a copy and ComponentStart
        // keeps its offsets.
        var fill = (int[])ComponentStart.Clone();
        for (int p = 0; p < PolyCount; p++)
        {
            ComponentPolys[fill[Component[p]]++] = p;
        }

        // At least one bucket each way, so the index clamps in FillBuckets have a valid range even
        // for a grid of zero size.
        _bucketWidth = System.Math.Max(1, (int)MathF.Ceiling(width * cellSize / BucketSize));
        _bucketDepth = System.Math.Max(1, (int)MathF.Ceiling(depth * cellSize / BucketSize));
        (_bucketStart, _bucketPolys) = FillBuckets();
        _polyStamp = new int[PolyCount];
        // Sizes its arrays from PolyCount and LinkCount, so both must be set by now.
        InitPathScratch();
    }

    /// <summary>Regions covered with rectangles because their outline could not be triangulated.</summary>
    public int FallbackRegions { get; init; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>
    /// Row by row, cell (i, j) at (j * Width) + i; a negative entry means the cell has no polygon.
    /// </summary>
    public int[] CellPoly { get; }

    public int PolyCount { get; }

    public Vector2[] Verts { get; }

    public int[] VertStart { get; }

    public float[] PolyHeight { get; }

    public Vector2[] PolyMin { get; }

    public Vector2[] PolyMax { get; }

    public int[] LinkStart { get; }

    public int[] LinkTarget { get; }

    /// <summary>
    /// Index of the edge within its own polygon, not within Verts: edge k runs from the polygon's
    /// vertex k to the next one, wrapping at the end. MoveAlongSurface compares it with v - start.
    /// </summary>
    public int[] LinkEdge { get; }

    /// <summary>
    /// Ends of the stretch of edge that is open. Movement tests the exit point against this stretch
    /// as well as the edge, so a portal may be shorter than its edge.
    /// </summary>
    public Vector2[] LinkRight { get; }

    public Vector2[] LinkLeft { get; }

    /// <summary>
    /// Ids run from 0 in the order of each component's lowest polygon index. FindCorridor compares
    /// them to reject unconnected ends before it searches.
    /// </summary>
    public int[] Component { get; }

    public int ComponentCount { get; }

    public int[] ComponentStart { get; }

    public int[] ComponentPolys { get; }

    public int LinkCount => LinkTarget.Length;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The Y of a flat point carries world z; the height comes from the polygon.
    /// </summary>
    public Vector3 At(Vector2 p, int poly) => new(p.X, PolyHeight[poly], p.Y);

    /// <summary>Whether the polygon holds the point, within a small tolerance at its edges.</summary>
    public bool Contains(int poly, Vector2 p)
    {
        var min = PolyMin[poly];
        var max = PolyMax[poly];
        if (p.X < min.X - InsideEpsilon || p.Y < min.Y - InsideEpsilon || p.X > max.X + InsideEpsilon || p.Y > max.Y + InsideEpsilon)
        {
            return false;
        }

        int start = VertStart[poly];
        int end = VertStart[poly + 1];
        // For such a rectangle the bounds are the polygon itself, so the check above has already
        // settled it, tolerance included.
        if (end - start == 4 && IsAxisRectangle(start))
        {
            return true;
        }

        for (int v = start; v < end; v++)
        {
            var a = Verts[v];
            var b = Verts[v + 1 < end ? v + 1 : start];
            var ab = b - a;
            float cross = NavFootprint.Cross(ab, p - a);
            // The cross product is the distance from the edge line times the edge length, so the
            // tolerance is scaled by the length too. On an edge of length 4, a point 0.0005
            // outside gives -0.002, which is above -0.004 and still counts as inside.
            if (cross < -InsideEpsilon * ab.Length())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The point of the polygon nearest to p, in x-z.</summary>
    public Vector2 ClosestPoint(int poly, Vector2 p)
    {
        int start = VertStart[poly];
        int end = VertStart[poly + 1];
        if (end - start == 4 && IsAxisRectangle(start))
        {
            return Vector2.Clamp(p, PolyMin[poly], PolyMax[poly]);
        }

        bool inside = true;
        float best = float.MaxValue;
        var bestPoint = p;
        for (int v = start; v < end; v++)
        {
            var a = Verts[v];
            var b = Verts[v + 1 < end ? v + 1 : start];
            var ab = b - a;
            // Only edges with the point on their outer side can hold the nearest point of a convex
            // polygon. If there are none, the point is inside and comes back unchanged; no
            // tolerance applies here.
            if (NavFootprint.Cross(ab, p - a) >= 0f)
            {
                continue;
            }

            inside = false;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? System.Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var q = a + (ab * t);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                bestPoint = q;
            }
        }

        return inside ? p : bestPoint;
    }

    /// <summary>The polygon under a point, trying the hint first; -1 when the point is off the mesh.</summary>
    public int Locate(Vector2 p, int hint = -1)
    {
        // The hint wins even when a neighbour holds the point too, so a caller that passes its
        // last polygon does not flip between the two on a shared edge.
        if (hint >= 0 && Contains(hint, p))
        {
            return hint;
        }

        int i = (int)MathF.Floor((p.X - OriginX) / CellSize);
        int j = (int)MathF.Floor((p.Y - OriginZ) / CellSize);
        // The casts turn negative indexes into huge ones, so one comparison checks both ends of
        // the range.
        if ((uint)i < (uint)Width && (uint)j < (uint)Depth)
        {
            int poly = CellPoly[(j * Width) + i];
            if (poly >= 0 && Contains(poly, p))
            {
                return poly;
            }
        }

        // On an edge the cell may belong to the blocked side: look through the polygons near the point.
        int bx = (int)MathF.Floor((p.X - OriginX) / BucketSize);
        int bz = (int)MathF.Floor((p.Y - OriginZ) / BucketSize);
        if ((uint)bx >= (uint)_bucketWidth || (uint)bz >= (uint)_bucketDepth)
        {
            return -1;
        }

        int bucket = (bz * _bucketWidth) + bx;
        // FillBuckets adds polygons in rising order, so on a shared edge the lowest index that
        // holds the point is returned.
        for (int k = _bucketStart[bucket]; k < _bucketStart[bucket + 1]; k++)
        {
            if (Contains(_bucketPolys[k], p))
            {
                return _bucketPolys[k];
            }
        }

        return -1;
    }

    /// <summary>
    /// The mesh point nearest to <paramref name="p"/> by 3D distance, no farther than <paramref name="maxDistance"/>,
    /// optionally only on one connected component (-1 for any).
    /// </summary>
    public bool FindNearest(Vector3 p, float maxDistance, int component, out Vector3 hit, out int poly)
    {
        hit = default;
        poly = -1;
        int bestPoly = -1;
        // Written as a negated comparison so that a NaN distance is rejected along with negative
        // ones.
        if (PolyCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            return false;
        }

        // Starts as the limit and then shrinks to the best hit so far, so one variable serves for
        // both the range check and the pruning.
        float bestSquared = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        var flat = Flat(p);
        Vector2 bestPoint = default;
        // Before the counter can overflow the marks are wiped, so an old mark never equals a
        // reused stamp.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_polyStamp);
            _stamp = 1;
        }

        int i = (int)MathF.Floor((p.X - OriginX) / CellSize);
        int j = (int)MathF.Floor((p.Z - OriginZ) / CellSize);
        if ((uint)i < (uint)Width && (uint)j < (uint)Depth)
        {
            // The polygon under the point is tried first because it is often close, and a small
            // bestSquared lets the later search skip more.
            int under = CellPoly[(j * Width) + i];
            if (under >= 0 && (component < 0 || Component[under] == component))
            {
                Test(under);
            }
        }

        if (bestSquared > 0f)
        {
            // A component of up to 64 polygons is scanned straight from its list. In the buckets
            // its few members could lie many rings away among polygons of other components.
            if (component >= 0 && ComponentStart[component + 1] - ComponentStart[component] <= 64)
            {
                for (int k = ComponentStart[component]; k < ComponentStart[component + 1]; k++)
                {
                    Test(ComponentPolys[k]);
                }
            }
            else
            {
                SearchBuckets();
            }
        }

        if (bestPoly < 0)
        {
            return false;
        }

        poly = bestPoly;
        hit = At(bestPoint, bestPoly);
        return true;

        void Test(int q)
        {
            if (_polyStamp[q] == _stamp)
            {
                return;
            }

            _polyStamp[q] = _stamp;
            float dy = PolyHeight[q] - p.Y;
            var lo = PolyMin[q];
            var hi = PolyMax[q];
            float ex = MathF.Max(MathF.Max(lo.X - flat.X, flat.X - hi.X), 0f);
            float ez = MathF.Max(MathF.Max(lo.Y - flat.Y, flat.Y - hi.Y), 0f);
            // Squared distance to the bounding box, which cannot exceed that to the polygon. The
            // height part is exact as a polygon has one height: 3 units away in x and 4 in height
            // give 25.
            float bound = (ex * ex) + (ez * ez) + (dy * dy);
            // An equal distance still passes while nothing has been found, so a point exactly at
            // maxDistance counts; after that the first polygon found keeps a tie.
            if (bound > bestSquared || (bound == bestSquared && bestPoly >= 0))
            {
                return;
            }

            var c = ClosestPoint(q, flat);
            float d = Vector2.DistanceSquared(c, flat) + (dy * dy);
            if (d < bestSquared || (d == bestSquared && bestPoly < 0))
            {
                bestSquared = d;
                bestPoint = c;
                bestPoly = q;
            }
        }

        void SearchBuckets()
        {
            float fx = (p.X - OriginX) / BucketSize;
            float fz = (p.Z - OriginZ) / BucketSize;
            // Clamped before the cast because a far-off point could exceed the range of int, and
            // the ring arithmetic below needs room to add and subtract.
            int bx = (int)MathF.Floor(System.Math.Clamp(fx, -1e6f, 1e6f));
            int bz = (int)MathF.Floor(System.Math.Clamp(fz, -1e6f, 1e6f));
            // Distance from the point to the nearest side of its own bucket: ring k lies at least (k-1) buckets beyond it.
            float edge = MathF.Min(MathF.Min(fx - MathF.Floor(fx), MathF.Ceiling(fx) - fx), MathF.Min(fz - MathF.Floor(fz), MathF.Ceiling(fz) - fz)) * BucketSize;
            // How many buckets the point lies off the grid on each axis. With bx = -3, rings 0 to
            // 2 hold no bucket of the grid, so the search starts at ring 3.
            int outsideX = System.Math.Max(System.Math.Max(-bx, bx - (_bucketWidth - 1)), 0);
            int outsideZ = System.Math.Max(System.Math.Max(-bz, bz - (_bucketDepth - 1)), 0);
            int firstRing = System.Math.Max(outsideX, outsideZ);
            int lastRing = System.Math.Max(System.Math.Max(bx, _bucketWidth - 1 - bx), System.Math.Max(bz, _bucketDepth - 1 - bz));
            for (int k = firstRing; k <= lastRing; k++)
            {
                if (k > 0)
                {
                    // With an edge distance of 0.5, ring 2 is at least 2.5 units away. Height is
                    // left out, so this can only underestimate, and since rings only get farther
                    // the search can stop here.
                    float lower = ((k - 1) * BucketSize) + edge;
                    if (lower * lower > bestSquared)
                    {
                        break;
                    }
                }

                int z0 = bz - k;
                int z1 = bz + k;
                for (int z = System.Math.Max(z0, 0); z <= System.Math.Min(z1, _bucketDepth - 1); z++)
                {
                    // The first and last rows of a ring are walked in full, the rows between only
                    // at their two ends. Ring 2 thus visits 5 + 2 + 2 + 2 + 5 = 16 buckets, none
                    // of them seen in an inner ring.
                    bool rim = z == z0 || z == z1;
                    int xStep = rim ? 1 : 2 * k;
                    for (int x = bx - k; x <= bx + k; x += System.Math.Max(xStep, 1))
                    {
                        if (x >= 0 && x < _bucketWidth)
                        {
                            VisitBucket(x, z);
                        }
                    }
                }
            }
        }

        void VisitBucket(int x, int z)
        {
            float lx = OriginX + (x * BucketSize);
            float lz = OriginZ + (z * BucketSize);
            float ex = MathF.Max(MathF.Max(lx - flat.X, flat.X - (lx + BucketSize)), 0f);
            float ez = MathF.Max(MathF.Max(lz - flat.Y, flat.Y - (lz + BucketSize)), 0f);
            if ((ex * ex) + (ez * ez) > bestSquared)
            {
                return;
            }

            int bucket = (z * _bucketWidth) + x;
            for (int k = _bucketStart[bucket]; k < _bucketStart[bucket + 1]; k++)
            {
                int q = _bucketPolys[k];
                if (component < 0 || Component[q] == component)
                {
                    // Repeats from other buckets are dropped by the stamp inside Test.
                    Test(q);
                }
            }
        }
    }

    /// <summary>
    /// Moves from a point in <paramref name="poly"/> towards <paramref name="to"/> over the mesh: through portals
    /// into neighbouring polygons, sliding along walls. Returns where it ends and in which polygon.
    /// </summary>
    public Vector2 MoveAlongSurface(int poly, Vector2 from, Vector2 to, out int endPoly)
    {
        // p is the point reached so far and q the target still aimed at; sliding along a wall
        // replaces q.
        var p = from;
        var q = to;
        int current = Settle(poly, from);
        // A pass crosses one portal, slides along one wall or ends the move, so the limit also
        // caps how many polygons one call can cross.
        for (int iteration = 0; iteration < 32; iteration++)
        {
            if (Contains(current, q))
            {
                endPoly = current;
                return q;
            }

            int start = VertStart[current];
            int end = VertStart[current + 1];
            int exitEdge = -1;
            float exitT = float.MaxValue;
            for (int v = start; v < end; v++)
            {
                var a = Verts[v];
                var b = Verts[v + 1 < end ? v + 1 : start];
                var ab = b - a;
                float cq = NavFootprint.Cross(ab, q - a);
                // The target is on the inner side of this edge, so the move cannot leave through
                // it.
                if (cq >= 0f)
                {
                    continue;
                }

                float cp = NavFootprint.Cross(ab, p - a);
                // The fraction of p..q at which the edge line is crossed: 3 inside and 1 outside
                // give 3 / (3 + 1) = 0.75. A start on or beyond the line gives 0. The smallest
                // fraction belongs to the edge the move leaves by.
                float t = cp <= 0f ? 0f : cp / (cp - cq);
                if (t < exitT)
                {
                    exitT = t;
                    exitEdge = v - start;
                }
            }

            if (exitEdge < 0)
            {
                endPoly = current;
                return q;
            }

            var exit = p + ((q - p) * exitT);

            // Through a corner the move leaves by two edges at once: a portal on either lets it through.
            // The exit edge goes first: near a sharp vertex the other edge's neighbour holds the exit
            // point too (within the tolerance), but the move does not go on into it.
            int next = -1;
            int sides = end - start;
            for (int k = 0; k < sides && next < 0; k++)
            {
                int v = start + ((exitEdge + k) % sides);
                var a = Verts[v];
                var b = Verts[v + 1 < end ? v + 1 : start];
                // Edges other than the exit edge take part only when the exit point touches them,
                // that is, at a corner.
                if (v - start != exitEdge && NavFootprint.SegmentDistanceSquared(exit, a, b) > InsideEpsilon * InsideEpsilon)
                {
                    continue;
                }

                for (int l = LinkStart[current]; l < LinkStart[current + 1]; l++)
                {
                    if (LinkEdge[l] == v - start && NavFootprint.SegmentDistanceSquared(exit, LinkRight[l], LinkLeft[l]) <= InsideEpsilon * InsideEpsilon
                        && !Contains(current, q))
                    {
                        // Take the neighbour only if the move goes on into it, not back along the wall.
                        int target = LinkTarget[l];
                        // The first probe lies a thousandth of the remaining move past the exit;
                        // the second is the target itself.
                        if (Contains(target, exit + ((q - exit) * 1e-3f)) || Contains(target, q))
                        {
                            next = target;
                            break;
                        }
                    }
                }
            }

            if (next >= 0)
            {
                current = next;
                p = exit;
                continue;
            }

            // A wall: keep the part of the move along it.
            var wa = Verts[start + exitEdge];
            var wb = Verts[start + exitEdge + 1 < end ? start + exitEdge + 1 : start];
            var wall = wb - wa;
            // Projects the target onto the wall and holds it between the wall's ends. A wall from
            // (0, 0) to (4, 0) and a target of (3, -2) give 12 / 16 = 0.75, so the new target is
            // (3, 0). The lower limit on the divisor avoids dividing by zero on an edge without
            // length.
            float t2 = System.Math.Clamp(Vector2.Dot(q - wa, wall) / MathF.Max(wall.LengthSquared(), 1e-12f), 0f, 1f);
            p = exit;
            q = wa + (wall * t2);
        }

        // Out of passes: the target is returned only if the current polygon holds it, otherwise
        // the last exit point, so point and polygon stay matched.
        endPoly = current;
        return Contains(current, q) ? q : p;
    }

    // A point kept in a polygon by the edge tolerance may lie across one of its portals (a path corner
    // next to a sharp vertex does): moving from there would treat the far polygon's way on as a wall.
    // Hands the point to the neighbour it lies less far outside of.
    private int Settle(int poly, Vector2 p)
    {
        // At most four hand-overs, enough to step around a vertex without wandering over the mesh.
        for (int hop = 0; hop < 4; hop++)
        {
            float outside = Outside(poly, p);
            if (outside <= 0f)
            {
                return poly;
            }

            int best = poly;
            for (int l = LinkStart[poly]; l < LinkStart[poly + 1]; l++)
            {
                int target = LinkTarget[l];
                float theirs = Outside(target, p);
                // Strictly less, so the distance falls with each hand-over and two polygons cannot
                // pass the point back and forth.
                if (theirs < outside)
                {
                    outside = theirs;
                    best = target;
                }
            }

            if (best == poly)
            {
                return poly;
            }

            poly = best;
        }

        return poly;
    }

    // How far the point lies outside the polygon's farthest-violated edge line (0 or less: inside).
    private float Outside(int poly, Vector2 p)
    {
        int start = VertStart[poly];
        int end = VertStart[poly + 1];
        float worst = float.MinValue;
        for (int v = start; v < end; v++)
        {
            var a = Verts[v];
            var ab = Verts[v + 1 < end ? v + 1 : start] - a;
            float length = ab.Length();
            if (length > 0f)
            {
                // Dividing by the length gives a distance, negated so that outside is positive. It
                // is measured to the edge's line, not to the edge itself. Edges without length
                // have no line and are skipped.
                worst = MathF.Max(worst, -NavFootprint.Cross(ab, p - a) / length);
            }
        }

        return worst;
    }

    /// <summary>
    /// Reads four vertices, so callers check the count first. The comparisons are exact and expect
    /// the first edge to run along x; a rectangle starting with an edge along z gives false and
    /// goes through the general edge loops.
    /// </summary>
    private bool IsAxisRectangle(int start)
    {
        var v0 = Verts[start];
        var v1 = Verts[start + 1];
        var v2 = Verts[start + 2];
        var v3 = Verts[start + 3];
        return v0.Y == v1.Y && v1.X == v2.X && v2.Y == v3.Y && v3.X == v0.X;
    }

    /// <summary>
    /// Flood fill over the links, with a stack of its own instead of recursion so that a large mesh
    /// cannot exhaust the call stack. Links are followed only as stored, so each portal needs a
    /// link in both directions for the ids to be right.
    /// </summary>
    private (int[] Component, int Count) LabelComponents()
    {
        var component = new int[PolyCount];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int count = 0;
        for (int seed = 0; seed < PolyCount; seed++)
        {
            if (component[seed] >= 0)
            {
                continue;
            }

            component[seed] = count;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = LinkStart[p]; l < LinkStart[p + 1]; l++)
                {
                    int t = LinkTarget[l];
                    if (component[t] < 0)
                    {
                        // Labelled when pushed, not when popped, so a polygon enters the stack
                        // only once.
                        component[t] = count;
                        stack.Push(t);
                    }
                }
            }

            count++;
        }

        return (component, count);
    }

    /// <summary>
    /// The first pass counts the entries per bucket, the second writes them; both walk the same
    /// ranges, so the array fits exactly.
    /// </summary>
    private (int[] Start, int[] Polys) FillBuckets()
    {
        var counts = new int[(_bucketWidth * _bucketDepth) + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? polys = pass == 1 ? new int[counts[^1]] : null;
            var fill = pass == 1 ? (int[])counts.Clone() : null;
            for (int p = 0; p < PolyCount; p++)
            {
                // The far side is inclusive, so a polygon ending on a bucket border is listed in
                // both. On a mesh 4 units wide, x = 4 gives bucket 2, which the clamp brings back
                // to the last one, 1.
                int x0 = System.Math.Clamp((int)MathF.Floor((PolyMin[p].X - OriginX) / BucketSize), 0, _bucketWidth - 1);
                int z0 = System.Math.Clamp((int)MathF.Floor((PolyMin[p].Y - OriginZ) / BucketSize), 0, _bucketDepth - 1);
                int x1 = System.Math.Clamp((int)MathF.Floor((PolyMax[p].X - OriginX) / BucketSize), 0, _bucketWidth - 1);
                int z1 = System.Math.Clamp((int)MathF.Floor((PolyMax[p].Y - OriginZ) / BucketSize), 0, _bucketDepth - 1);
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int b = (z * _bucketWidth) + x;
                        if (pass == 0)
                        {
                            counts[b + 1]++;
                        }
                        else
                        {
                            polys![fill![b]++] = p;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                // Running sum that turns the counts, stored one slot late, into start offsets; the
                // last entry becomes the total used to size the second pass.
                for (int b = 0; b < counts.Length - 1; b++)
                {
                    counts[b + 1] += counts[b];
                }
            }
            else
            {
                return (counts, polys!);
            }
        }

        throw new InvalidOperationException("unreachable");
    }
}
