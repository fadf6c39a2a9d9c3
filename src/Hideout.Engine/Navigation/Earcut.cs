/*
 * Turns a polygon with holes into index triples by cutting triangles off a circular doubly linked
 * ring of nodes. Triangulate builds the outer ring, splices each hole into it through a bridge,
 * and passes the single ring to EarcutLinked, which appends to the caller's list. When no more
 * ears can be cut, EarcutLinked falls back in stages: filter points, cure small crossings, then
 * split the ring and start over on both halves. The orientation tests rest on the sign of Area, so
 * they depend on LinkedList winding the outer ring one way and holes the other.
 */
namespace Hideout.Engine.Navigation;

/// <summary>
/// Ear-clipping triangulation of a polygon with holes (holes are bridged into the outer ring first), with z-order
/// hashing for large inputs. Coordinates are doubles; the bake feeds it whole grid coordinates so its orientation
/// tests are exact.
/// </summary>
/// <remarks>The algorithm is Mapbox's earcut (Vladimir Agafonkin; https://github.com/mapbox/earcut, ISC licence).</remarks>
internal static class Earcut
{
    /// <summary>
    /// Triangulates <paramref name="coords"/> (x, y pairs): the outer ring first, then each hole starting at the
    /// vertex index in <paramref name="holeStarts"/>. Appends vertex index triples, counter-clockwise.
    /// </summary>
    public static void Triangulate(IReadOnlyList<double> coords, IReadOnlyList<int> holeStarts, List<int> triangles)
    {
        // Hole starts count vertices while coords holds two values for each, hence the division by
        // two. Without holes the outer ring takes in the whole list.
        int outerEnd = holeStarts.Count > 0 ? holeStarts[0] : coords.Count / 2;
        var outer = LinkedList(coords, 0, outerEnd, clockwise: true);
        // Next equals Prev only in a ring of one or two nodes, which has no area, so nothing is
        // appended.
        if (outer is null || outer.Next == outer.Prev)
        {
            return;
        }

        if (holeStarts.Count > 0)
        {
            outer = EliminateHoles(coords, holeStarts, outer);
        }

        // invSize left at 0 tells EarcutLinked to use the plain ear test.
        double minX = 0;
        double minY = 0;
        double invSize = 0;
        // Hashing starts above 80 vertices: 80 give 160 values and stay plain, 81 give 162 and are
        // hashed. Holes count towards this total.
        if (coords.Count > 80 * 2)
        {
            minX = double.MaxValue;
            minY = double.MaxValue;
            double maxX = double.MinValue;
            double maxY = double.MinValue;
            // Only the outer ring is measured, as holes are expected to lie inside it.
            for (int i = 0; i < outerEnd * 2; i += 2)
            {
                minX = System.Math.Min(minX, coords[i]);
                minY = System.Math.Min(minY, coords[i + 1]);
                maxX = System.Math.Max(maxX, coords[i]);
                maxY = System.Math.Max(maxY, coords[i + 1]);
            }

            invSize = System.Math.Max(maxX - minX, maxY - minY);
            // Scales the longer side to 0..32767, so each coordinate fits the 15 bits that ZOrder
            // interleaves. A side of 100 gives a factor of 327.67. A zero size keeps hashing off
            // instead of dividing by zero.
            invSize = invSize != 0 ? 32767 / invSize : 0;
        }

        EarcutLinked(outer, triangles, minX, minY, invSize, 0);
    }

    /// <summary>
    /// Builds a ring in the requested winding, whatever order the input has, and returns its last
    /// node, or null for an empty range. With y up, clockwise: true yields a counter-clockwise
    /// ring, because a positive SignedArea means counter-clockwise there.
    /// </summary>
    private static Node? LinkedList(IReadOnlyList<double> coords, int start, int end, bool clockwise)
    {
        Node? last = null;
        if (clockwise == (SignedArea(coords, start, end) > 0))
        {
            for (int i = start; i < end; i++)
            {
                last = InsertNode(i, coords[2 * i], coords[(2 * i) + 1], last);
            }
        }
        else
        {
            for (int i = end - 1; i >= start; i--)
            {
                last = InsertNode(i, coords[2 * i], coords[(2 * i) + 1], last);
            }
        }

        // An input ring that repeats its first vertex at the end would contain a zero-length edge.
        // The removed node keeps its own links, so last.Next still leads into the ring. A lone
        // node matches itself and survives unchanged.
        if (last is not null && last.SamePlace(last.Next))
        {
            RemoveNode(last);
            last = last.Next;
        }

        return last;
    }

    /// <summary>
    /// Shoelace sum, twice the enclosed area. The square (0,0), (1,0), (1,1), (0,1) gives 2, and
    /// the reverse order gives -2.
    /// </summary>
    private static double SignedArea(IReadOnlyList<double> coords, int start, int end)
    {
        double sum = 0;
        for (int i = start, j = end - 1; i < end; j = i++)
        {
            sum += (coords[2 * j] - coords[2 * i]) * (coords[(2 * i) + 1] + coords[(2 * j) + 1]);
        }

        return sum;
    }

    /// <summary>
    /// Drops nodes that coincide with their successor or lie on a straight line between their
    /// neighbours, from start up to end, or round the whole ring when end is omitted. Returns a
    /// node still in the ring, which callers must use since the one they passed may be gone.
    /// </summary>
    private static Node? FilterPoints(Node? start, Node? end = null)
    {
        if (start is null)
        {
            return start;
        }

        end ??= start;
        var p = start;
        bool again;
        do
        {
            again = false;
            // Steiner nodes are single-point holes; they must stay as vertices even where they
            // look redundant.
            if (!p.Steiner && (p.SamePlace(p.Next) || Area(p.Prev, p, p.Next) == 0))
            {
                RemoveNode(p);
                // Removing a node can make its predecessor redundant too, so the walk steps back
                // and moves the end there, which forces another look at everything after it.
                p = end = p.Prev;
                if (p == p.Next)
                {
                    break;
                }

                again = true;
            }
            else
            {
                p = p.Next;
            }
        }
        while (again || p != end);

        return end;
    }

    /// <summary>
    /// Cuts ears until two nodes remain or a full round finds none. The pass number selects the
    /// next fallback and rises with each one, which bounds the retries on the same ring.
    /// </summary>
    private static void EarcutLinked(Node? ear, List<int> triangles, double minX, double minY, double invSize, int pass)
    {
        if (ear is null)
        {
            return;
        }

        // Later passes reuse the z-order links, since RemoveNode keeps them current. Rings made by
        // a split come in at pass 0 and are indexed afresh.
        if (pass == 0 && invSize != 0)
        {
            IndexCurve(ear, minX, minY, invSize);
        }

        var stop = ear;
        while (ear.Prev != ear.Next)
        {
            var prev = ear.Prev;
            var next = ear.Next;
            if (invSize != 0 ? IsEarHashed(ear, minX, minY, invSize) : IsEar(ear))
            {
                triangles.Add(prev.I);
                triangles.Add(ear.I);
                triangles.Add(next.I);
                RemoveNode(ear);
                // Jumping over the next vertex spreads the cuts round the ring and gives fewer
                // sliver triangles. The stop mark moves along, so a full round is tried again
                // after each cut.
                ear = next.Next;
                stop = next.Next;
                continue;
            }

            ear = next;
            // A whole round without an ear: the ring needs repair or splitting before more can be
            // cut.
            if (ear == stop)
            {
                if (pass == 0)
                {
                    EarcutLinked(FilterPoints(ear), triangles, minX, minY, invSize, 1);
                }
                else if (pass == 1)
                {
                    ear = CureLocalIntersections(FilterPoints(ear)!, triangles);
                    EarcutLinked(ear, triangles, minX, minY, invSize, 2);
                }
                else if (pass == 2)
                {
                    SplitEarcut(ear, triangles, minX, minY, invSize);
                }

                break;
            }
        }
    }

    /// <summary>
    /// An ear is a convex corner whose triangle no other vertex of the ring blocks. Area is
    /// negative at a convex corner, so zero or more means reflex or straight.
    /// </summary>
    private static bool IsEar(Node ear)
    {
        var a = ear.Prev;
        var b = ear;
        var c = ear.Next;
        if (Area(a, b, c) >= 0)
        {
            return false;
        }

        var (x0, y0, x1, y1) = Bounds(a, b, c);
        var p = c.Next;
        while (p != a)
        {
            // The cheap box test comes first. Inside the triangle only reflex or straight vertices
            // count, because if any vertex lies in there, such a one does too; OnDiagonal covers
            // convex ones on the new edge.
            if (p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1
                && ((PointInTriangleExceptFirst(a.X, a.Y, b.X, b.Y, c.X, c.Y, p.X, p.Y) && Area(p.Prev, p, p.Next) >= 0) || OnDiagonal(a, c, p)))
            {
                return false;
            }

            p = p.Next;
        }

        return true;
    }

    private static (double X0, double Y0, double X1, double Y1) Bounds(Node a, Node b, Node c) =>
        (System.Math.Min(a.X, System.Math.Min(b.X, c.X)), System.Math.Min(a.Y, System.Math.Min(b.Y, c.Y)),
            System.Math.Max(a.X, System.Math.Max(b.X, c.X)), System.Math.Max(a.Y, System.Math.Max(b.Y, c.Y)));

    /// <summary>
    /// Same answer as IsEar, but visits only nodes whose z-order value lies in the range of the
    /// triangle's box. ZOrder does not decrease as x or y grows, so every point in the box falls
    /// between the values of its two corners.
    /// </summary>
    private static bool IsEarHashed(Node ear, double minX, double minY, double invSize)
    {
        var a = ear.Prev;
        var b = ear;
        var c = ear.Next;
        if (Area(a, b, c) >= 0)
        {
            return false;
        }

        var (x0, y0, x1, y1) = Bounds(a, b, c);
        int minZ = ZOrder(x0, y0, minX, minY, invSize);
        int maxZ = ZOrder(x1, y1, minX, minY, invSize);
        var p = ear.PrevZ;
        var n = ear.NextZ;
        // Searching outwards in both directions at once tends to meet a blocking vertex early; the
        // two loops below finish whichever side is left.
        while (p is not null && p.Z >= minZ && n is not null && n.Z <= maxZ)
        {
            if (Blocks(p))
            {
                return false;
            }

            p = p.PrevZ;
            if (Blocks(n))
            {
                return false;
            }

            n = n.NextZ;
        }

        while (p is not null && p.Z >= minZ)
        {
            if (Blocks(p))
            {
                return false;
            }

            p = p.PrevZ;
        }

        while (n is not null && n.Z <= maxZ)
        {
            if (Blocks(n))
            {
                return false;
            }

            n = n.NextZ;
        }

        return true;

        bool Blocks(Node q) =>
            q.X >= x0 && q.X <= x1 && q.Y >= y0 && q.Y <= y1 && q != a && q != c
            && ((PointInTriangleExceptFirst(a.X, a.Y, b.X, b.Y, c.X, c.Y, q.X, q.Y) && Area(q.Prev, q, q.Next) >= 0) || OnDiagonal(a, c, q));
    }

    /// <summary>
    /// Where the edges a-p and p.Next-b cross, emits the triangle a, p, b and drops p and p.Next,
    /// so that a links straight to b.
    /// </summary>
    private static Node CureLocalIntersections(Node start, List<int> triangles)
    {
        var p = start;
        do
        {
            var a = p.Prev;
            var b = p.Next.Next;
            if (!a.SamePlace(b) && Intersects(a, p, p.Next, b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                triangles.Add(a.I);
                triangles.Add(p.I);
                triangles.Add(b.I);
                RemoveNode(p);
                RemoveNode(p.Next);
                p = start = b;
            }

            p = p.Next;
        }
        while (p != start);

        return FilterPoints(p)!;
    }

    /// <summary>
    /// Last resort: cuts the ring along the first valid diagonal and triangulates both halves from
    /// pass 0. If no diagonal is valid, nothing more is appended for this ring.
    /// </summary>
    private static void SplitEarcut(Node start, List<int> triangles, double minX, double minY, double invSize)
    {
        var a = start;
        do
        {
            var b = a.Next.Next;
            while (b != a.Prev)
            {
                // Bridging leaves two nodes with the same index, and a diagonal between those
                // would join a vertex to itself.
                if (a.I != b.I && IsValidDiagonal(a, b))
                {
                    var c = SplitPolygon(a, b);
                    var a2 = FilterPoints(a, a.Next);
                    var c2 = FilterPoints(c, c.Next);
                    EarcutLinked(a2, triangles, minX, minY, invSize, 0);
                    EarcutLinked(c2, triangles, minX, minY, invSize, 0);
                    return;
                }

                b = b.Next;
            }

            a = a.Next;
        }
        while (a != start);
    }

    private static Node EliminateHoles(IReadOnlyList<double> coords, IReadOnlyList<int> holeStarts, Node outer)
    {
        var queue = new List<Node>();
        for (int h = 0; h < holeStarts.Count; h++)
        {
            int start = holeStarts[h];
            int end = h + 1 < holeStarts.Count ? holeStarts[h + 1] : coords.Count / 2;
            var list = LinkedList(coords, start, end, clockwise: false);
            if (list is null)
            {
                continue;
            }

            // A hole of one point would be filtered out as redundant, so it is marked to survive.
            if (list == list.Next)
            {
                list.Steiner = true;
            }

            queue.Add(GetLeftmost(list));
        }

        // Holes are joined from left to right because each bridge is sought to the left, where
        // earlier holes are by then part of the outer ring.
        queue.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        foreach (var hole in queue)
        {
            outer = EliminateHole(hole, outer);
        }

        return outer;
    }

    private static Node EliminateHole(Node hole, Node outer)
    {
        var bridge = FindHoleBridge(hole, outer);
        // Without a bridge the hole is left out and the ring stays as it was.
        if (bridge is null)
        {
            return outer;
        }

        var bridgeReverse = SplitPolygon(bridge, hole);
        // The bridge adds two coincident edges, so both of its ends are checked for redundant
        // points.
        FilterPoints(bridgeReverse, bridgeReverse.Next);
        return FilterPoints(bridge, bridge.Next)!;
    }

    /// <summary>
    /// Casts a ray from the hole's leftmost point towards smaller x, takes the nearest edge it
    /// hits, and picks a ring vertex that the hole can see.
    /// </summary>
    private static Node? FindHoleBridge(Node hole, Node outer)
    {
        var p = outer;
        double hx = hole.X;
        double hy = hole.Y;
        double qx = double.NegativeInfinity;
        Node? m = null;
        if (hole.SamePlace(p))
        {
            return p;
        }

        do
        {
            if (hole.SamePlace(p.Next))
            {
                return p.Next;
            }

            // Only edges running downwards count, as these have the interior on their right. For
            // an edge from (2,10) to (0,0) and hy = 5, x is 2 + (-5 * -2 / -10) = 1.
            if (hy <= p.Y && hy >= p.Next.Y && p.Next.Y != p.Y)
            {
                double x = p.X + ((hy - p.Y) * (p.Next.X - p.X) / (p.Next.Y - p.Y));
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = p.X < p.Next.X ? p : p.Next;
                    if (x == hx)
                    {
                        return m;
                    }
                }
            }

            p = p.Next;
        }
        while (p != outer);

        if (m is null)
        {
            return null;
        }

        var stop = m;
        double mx = m.X;
        double my = m.Y;
        double tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            // Vertices inside the triangle of hole point, hit point and m could block the view of
            // m. The order of the corners depends on whether m lies above the ray, to keep the
            // winding PointInTriangle needs.
            if (hx >= p.X && p.X >= mx && hx != p.X
                && PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, p.X, p.Y))
            {
                double tan = System.Math.Abs(hy - p.Y) / (hx - p.X);
                // The smallest angle to the ray wins, then the larger x. Nodes at the same place,
                // left by earlier bridges, are told apart by their sectors.
                if (LocallyInside(p, hole)
                    && (tan < tanMin || (tan == tanMin && (p.X > m.X || (p.X == m.X && SectorContainsSector(m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }

            p = p.Next;
        }
        while (p != stop);

        return m;
    }

    // A vertex lying on the new diagonal, even a convex one, would leave a corner in the middle of an edge.
    private static bool OnDiagonal(Node a, Node c, Node p) =>
        !p.SamePlace(a) && !p.SamePlace(c) && Area(a, p, c) == 0
        && p.X >= System.Math.Min(a.X, c.X) && p.X <= System.Math.Max(a.X, c.X)
        && p.Y >= System.Math.Min(a.Y, c.Y) && p.Y <= System.Math.Max(a.Y, c.Y);

    private static bool SectorContainsSector(Node m, Node p) => Area(m.Prev, m, p.Prev) < 0 && Area(p.Next, m, m.Next) < 0;

    private static void IndexCurve(Node start, double minX, double minY, double invSize)
    {
        var p = start;
        do
        {
            // Zero doubles as "not computed yet"; a node whose true value is 0 is merely computed
            // again.
            if (p.Z == 0)
            {
                p.Z = ZOrder(p.X, p.Y, minX, minY, invSize);
            }

            p.PrevZ = p.Prev;
            p.NextZ = p.Next;
            p = p.Next;
        }
        while (p != start);

        // Cuts the circle open before the start node, since the sort and the range walks rely on
        // null ends.
        p.PrevZ!.NextZ = null;
        p.PrevZ = null;
        SortLinked(p);
    }

    // Merge sort of the z-order list (Simon Tatham's linked-list sort).
    private static void SortLinked(Node list)
    {
        Node? head = list;
        // Runs of inSize nodes are merged in pairs and the size doubles each round, until a round
        // needs no more than one merge. No extra storage is used.
        int inSize = 1;
        int merges;
        do
        {
            Node? p = head;
            head = null;
            Node? tail = null;
            merges = 0;
            while (p is not null)
            {
                merges++;
                Node? q = p;
                int pSize = 0;
                for (int i = 0; i < inSize; i++)
                {
                    pSize++;
                    q = q.NextZ;
                    if (q is null)
                    {
                        break;
                    }
                }

                int qSize = inSize;
                while (pSize > 0 || (qSize > 0 && q is not null))
                {
                    Node e;
                    // Taking from the first run on equal values keeps the sort stable.
                    if (pSize != 0 && (qSize == 0 || q is null || p!.Z <= q.Z))
                    {
                        e = p!;
                        p = p!.NextZ;
                        pSize--;
                    }
                    else
                    {
                        e = q!;
                        q = q!.NextZ;
                        qSize--;
                    }

                    if (tail is not null)
                    {
                        tail.NextZ = e;
                    }
                    else
                    {
                        head = e;
                    }

                    e.PrevZ = tail;
                    tail = e;
                }

                p = q;
            }

            tail!.NextZ = null;
            inSize *= 2;
        }
        while (merges > 1);
    }

    /// <summary>
    /// Interleaves the bits of the scaled coordinates, x on even and y on odd positions. Scaled x =
    /// 3 and y = 1 give 5 | 2 = 7.
    /// </summary>
    private static int ZOrder(double px, double py, double minX, double minY, double invSize)
    {
        int x = (int)((px - minX) * invSize);
        int y = (int)((py - minY) * invSize);
        x = (x | (x << 8)) & 0x00FF00FF;
        x = (x | (x << 4)) & 0x0F0F0F0F;
        x = (x | (x << 2)) & 0x33333333;
        x = (x | (x << 1)) & 0x55555555;
        y = (y | (y << 8)) & 0x00FF00FF;
        y = (y | (y << 4)) & 0x0F0F0F0F;
        y = (y | (y << 2)) & 0x33333333;
        y = (y | (y << 1)) & 0x55555555;
        return x | (y << 1);
    }

    private static Node GetLeftmost(Node start)
    {
        var p = start;
        var leftmost = start;
        do
        {
            if (p.X < leftmost.X || (p.X == leftmost.X && p.Y < leftmost.Y))
            {
                leftmost = p;
            }

            p = p.Next;
        }
        while (p != start);

        return leftmost;
    }

    /// <summary>
    /// Points on the edges count as inside. Corners must come counter-clockwise with y up, or the
    /// three comparisons fail for inner points.
    /// </summary>
    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        ((cx - px) * (ay - py)) >= ((ax - px) * (cy - py))
        && ((ax - px) * (by - py)) >= ((bx - px) * (ay - py))
        && ((bx - px) * (cy - py)) >= ((cx - px) * (by - py));

    /// <summary>
    /// Bridges duplicate vertices, so a copy lying exactly on the first corner must not block the
    /// ear.
    /// </summary>
    private static bool PointInTriangleExceptFirst(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        !(ax == px && ay == py) && PointInTriangle(ax, ay, bx, by, cx, cy, px, py);

    /// <summary>
    /// The diagonal must join non-neighbours, cross no edge and run through the interior. The two
    /// Area checks reject a split where a.Prev, a, b.Prev and b are in line. The last case allows a
    /// zero-length cut between coincident reflex vertices.
    /// </summary>
    private static bool IsValidDiagonal(Node a, Node b) =>
        a.Next.I != b.I && a.Prev.I != b.I && !IntersectsPolygon(a, b)
        && ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b) && (Area(a.Prev, a, b.Prev) != 0 || Area(a, b.Prev, b) != 0))
            || (a.SamePlace(b) && Area(a.Prev, a, a.Next) > 0 && Area(b.Prev, b, b.Next) > 0));

    /// <summary>
    /// Twice the signed triangle area, negative for a left turn with y up: (0,0), (1,0), (1,1)
    /// gives -1. This sign is opposite to that of SignedArea.
    /// </summary>
    private static double Area(Node p, Node q, Node r) => ((q.Y - p.Y) * (r.X - q.X)) - ((q.X - p.X) * (r.Y - q.Y));

    /// <summary>
    /// Touching counts as crossing: the second return handles end points that lie on the other
    /// segment.
    /// </summary>
    private static bool Intersects(Node p1, Node q1, Node p2, Node q2)
    {
        int o1 = System.Math.Sign(Area(p1, q1, p2));
        int o2 = System.Math.Sign(Area(p1, q1, q2));
        int o3 = System.Math.Sign(Area(p2, q2, p1));
        int o4 = System.Math.Sign(Area(p2, q2, q1));
        if (o1 != o2 && o3 != o4)
        {
            return true;
        }

        return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, q2, q1))
            || (o3 == 0 && OnSegment(p2, p1, q2)) || (o4 == 0 && OnSegment(p2, q1, q2));
    }

    private static bool OnSegment(Node p, Node q, Node r) =>
        q.X <= System.Math.Max(p.X, r.X) && q.X >= System.Math.Min(p.X, r.X) && q.Y <= System.Math.Max(p.Y, r.Y) && q.Y >= System.Math.Min(p.Y, r.Y);

    private static bool IntersectsPolygon(Node a, Node b)
    {
        var p = a;
        do
        {
            // Compares indices rather than nodes, so edges at the bridge copies of a or b are
            // skipped as well.
            if (p.I != a.I && p.Next.I != a.I && p.I != b.I && p.Next.I != b.I && Intersects(p, p.Next, a, b))
            {
                return true;
            }

            p = p.Next;
        }
        while (p != a);

        return false;
    }

    /// <summary>
    /// Tells whether the line from a to b starts out into the interior. At a convex corner b must
    /// be within both edges; at a reflex one, being on the inner side of either is enough.
    /// </summary>
    private static bool LocallyInside(Node a, Node b) =>
        Area(a.Prev, a, a.Next) < 0
            ? Area(a, b, a.Next) >= 0 && Area(a, a.Prev, b) >= 0
            : Area(a, b, a.Prev) < 0 || Area(a, a.Next, b) < 0;

    /// <summary>
    /// Even-odd test on the midpoint: each edge crossed by a ray towards larger x flips the result.
    /// </summary>
    private static bool MiddleInside(Node a, Node b)
    {
        var p = a;
        bool inside = false;
        double px = (a.X + b.X) / 2;
        double py = (a.Y + b.Y) / 2;
        do
        {
            if ((p.Y > py) != (p.Next.Y > py) && p.Next.Y != p.Y && px < ((p.Next.X - p.X) * (py - p.Y) / (p.Next.Y - p.Y)) + p.X)
            {
                inside = !inside;
            }

            p = p.Next;
        }
        while (p != a);

        return inside;
    }

    /// <summary>
    /// Links a to b and copies of both in the opposite direction. Within one ring this makes two
    /// rings; between two rings it joins them into one, which is how holes are bridged. The
    /// returned copy of b lies on the other side of the cut.
    /// </summary>
    private static Node SplitPolygon(Node a, Node b)
    {
        var a2 = new Node(a.I, a.X, a.Y);
        var b2 = new Node(b.I, b.X, b.Y);
        var an = a.Next;
        var bp = b.Prev;
        a.Next = b;
        b.Prev = a;
        a2.Next = an;
        an.Prev = a2;
        b2.Next = a2;
        a2.Prev = b2;
        bp.Next = b2;
        b2.Prev = bp;
        return b2;
    }

    private static Node InsertNode(int i, double x, double y, Node? last)
    {
        var p = new Node(i, x, y);
        if (last is null)
        {
            p.Prev = p;
            p.Next = p;
        }
        else
        {
            p.Next = last.Next;
            p.Prev = last;
            last.Next.Prev = p;
            last.Next = p;
        }

        return p;
    }

    /// <summary>
    /// Unlinks p from the ring and the z-order list but leaves its own links intact, and callers go
    /// on reading them after the removal.
    /// </summary>
    private static void RemoveNode(Node p)
    {
        p.Next.Prev = p.Prev;
        p.Prev.Next = p.Next;
        if (p.PrevZ is not null)
        {
            p.PrevZ.NextZ = p.NextZ;
        }

        if (p.NextZ is not null)
        {
            p.NextZ.PrevZ = p.PrevZ;
        }
    }

    private sealed class Node
    {
        public Node(int i, double x, double y)
        {
            I = i;
            X = x;
            Y = y;
            Prev = this;
            Next = this;
        }

        public int I { get; }

        public double X { get; }

        public double Y { get; }

        public Node Prev { get; set; }

        public Node Next { get; set; }

        public int Z { get; set; }

        public Node? PrevZ { get; set; }

        public Node? NextZ { get; set; }

        public bool Steiner { get; set; }

        public bool SamePlace(Node other) => X == other.X && Y == other.Y;
    }
}
