using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>Path search over the polygons (A* with a binary heap) and corners from the funnel over the portals.</summary>
internal sealed partial class NavMesh
{
    // Portal ends are pulled in this far so that corners never sit exactly on a polygon's corner.
    private const float PortalInset = 1e-3f;

    private float[] _g = null!;
    private int[] _parent = null!;
    private Vector2[] _entry = null!;
    private int[] _seen = null!;
    private int[] _closed = null!;
    private int _searchStamp;
    private float[] _heapKey = null!;
    private int[] _heapNode = null!;
    private int _heapCount;
    private int[] _corridor = null!;
    private Vector2[] _portalRight = null!;
    private Vector2[] _portalLeft = null!;
    private float[] _portalHeight = null!;

    /// <summary>Polygons taken off the open list by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Corners of the shortest path found between two points already located on polygons of one component.
    /// Returns false (and leaves the path empty) when the polygons are not connected.
    /// </summary>
    public bool FindPath(Vector3 start, int startPoly, Vector3 goal, int goalPoly, NavPath path)
    {
        path.ClearCorners();
        int count = FindCorridor(Flat(start), startPoly, Flat(goal), goalPoly);
        if (count == 0)
        {
            return false;
        }

        StringPull(start, goal, count, path);
        return true;
    }

    private void InitPathScratch()
    {
        _g = new float[PolyCount];
        _parent = new int[PolyCount];
        _entry = new Vector2[PolyCount];
        _seen = new int[PolyCount];
        _closed = new int[PolyCount];
        _heapKey = new float[LinkCount + 2];
        _heapNode = new int[LinkCount + 2];
        _corridor = new int[PolyCount];
        _portalRight = new Vector2[PolyCount + 1];
        _portalLeft = new Vector2[PolyCount + 1];
        _portalHeight = new float[PolyCount + 1];
    }

    // A* over polygons. Each polygon is entered at the point of its portal on the shortest way on to the goal,
    // and costs are distances between those points. Fills _corridor from start to goal.
    private int FindCorridor(Vector2 start, int startPoly, Vector2 goal, int goalPoly)
    {
        LastExpanded = 0;
        if (Component[startPoly] != Component[goalPoly])
        {
            return 0;
        }

        if (startPoly == goalPoly)
        {
            _corridor[0] = startPoly;
            return 1;
        }

        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchStamp = 1;
        }

        int stamp = _searchStamp;
        _heapCount = 0;
        _g[startPoly] = 0f;
        _entry[startPoly] = start;
        _parent[startPoly] = -1;
        _seen[startPoly] = stamp;
        Push(Vector2.Distance(start, goal), startPoly);
        bool found = false;
        while (_heapCount > 0)
        {
            int u = Pop();
            if (_closed[u] == stamp)
            {
                continue;
            }

            _closed[u] = stamp;
            LastExpanded++;
            if (u == goalPoly)
            {
                found = true;
                break;
            }

            var from = _entry[u];
            float gu = _g[u];
            for (int l = LinkStart[u]; l < LinkStart[u + 1]; l++)
            {
                int v = LinkTarget[l];
                if (_closed[v] == stamp)
                {
                    continue;
                }

                var e = PortalPoint(from, goal, LinkRight[l], LinkLeft[l]);
                float g = gu + Vector2.Distance(from, e);
                if (_seen[v] != stamp || g < _g[v])
                {
                    _seen[v] = stamp;
                    _g[v] = g;
                    _entry[v] = e;
                    _parent[v] = u;
                    Push(g + Vector2.Distance(e, goal), v);
                }
            }
        }

        if (!found)
        {
            return 0;
        }

        int count = 0;
        for (int p = goalPoly; p >= 0; p = _parent[p])
        {
            _corridor[count++] = p;
        }

        Array.Reverse(_corridor, 0, count);
        return count;
    }

    // The point of the portal on the shortest way from 'from' to the goal through it: where the straight line
    // crosses it, or, when both lie on one side of it, where the line to the goal mirrored in it does; clamped to
    // the portal. (Clamping where the unmirrored line meets the portal's far extension picks the wrong end.)
    private static Vector2 PortalPoint(Vector2 from, Vector2 goal, Vector2 right, Vector2 left)
    {
        var e = left - right;
        float lengthSquared = e.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return right;
        }

        float sideFrom = NavFootprint.Cross(e, from - right);
        float sideGoal = NavFootprint.Cross(e, goal - right);
        if ((sideFrom > 0f && sideGoal > 0f) || (sideFrom < 0f && sideGoal < 0f))
        {
            // Mirror the goal in the portal's line: the normal (-e.y, e.x) scaled by the goal's side.
            goal -= new Vector2(-e.Y, e.X) * (2f * sideGoal / lengthSquared);
        }

        var d = goal - from;
        float denominator = NavFootprint.Cross(e, d);
        float t = MathF.Abs(denominator) > 1e-9f
            ? NavFootprint.Cross(from - right, d) / denominator
            : Vector2.Dot(from - right, e) / lengthSquared;
        return right + (e * System.Math.Clamp(t, 0f, 1f));
    }

    // The simple stupid funnel over the corridor's portals.
    private void StringPull(Vector3 start, Vector3 goal, int count, NavPath path)
    {
        var s = Flat(start);
        var t = Flat(goal);
        int portals = 0;
        _portalRight[portals] = s;
        _portalLeft[portals] = s;
        _portalHeight[portals] = start.Y;
        portals++;
        for (int k = 0; k + 1 < count; k++)
        {
            int from = _corridor[k];
            int to = _corridor[k + 1];
            int link = FindLink(from, to);
            var r = LinkRight[link];
            var l = LinkLeft[link];
            var along = l - r;
            float length = along.Length();
            if (length > 2f * PortalInset)
            {
                var inset = along * (PortalInset / length);
                r += inset;
                l -= inset;
            }

            _portalRight[portals] = r;
            _portalLeft[portals] = l;
            _portalHeight[portals] = MathF.Max(PolyHeight[from], PolyHeight[to]);
            portals++;
        }

        _portalRight[portals] = t;
        _portalLeft[portals] = t;
        _portalHeight[portals] = goal.Y;
        portals++;

        path.Add(start);
        var apex = s;
        var left = s;
        var right = s;
        int leftIndex = 0;
        int rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            var pl = _portalLeft[i];
            var pr = _portalRight[i];

            // Tighten the right side; once it crosses the left, the left point is a corner.
            if (Triangle(apex, right, pr) >= 0f)
            {
                if (Same(apex, right) || Triangle(apex, left, pr) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    i = Restart(left, leftIndex);
                    continue;
                }
            }

            // Tighten the left side, the same way round.
            if (Triangle(apex, left, pl) <= 0f)
            {
                if (Same(apex, left) || Triangle(apex, right, pl) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    i = Restart(right, rightIndex);
                    continue;
                }
            }
        }

        if (Same(Flat(path[path.CornerCount - 1]), t) && path.CornerCount > 1)
        {
            path.RemoveLast();
        }

        path.Add(goal);

        // The funnel starts again from a new corner, at the portal where that corner was found.
        int Restart(Vector2 corner, int index)
        {
            AddCorner(path, corner, _portalHeight[index]);
            apex = corner;
            left = corner;
            right = corner;
            leftIndex = index;
            rightIndex = index;
            return index;
        }
    }

    private static void AddCorner(NavPath path, Vector2 p, float height)
    {
        // Two portals meeting at one mesh corner are inset along their own edges: one corner, not two a hair apart.
        var last = path[path.CornerCount - 1];
        if (Vector2.DistanceSquared(new Vector2(last.X, last.Z), p) < 16f * PortalInset * PortalInset)
        {
            return;
        }

        path.Add(new Vector3(p.X, height, p.Y));
    }

    private int FindLink(int from, int to)
    {
        for (int l = LinkStart[from]; l < LinkStart[from + 1]; l++)
        {
            if (LinkTarget[l] == to)
            {
                return l;
            }
        }

        throw new InvalidOperationException("corridor polygons are not neighbours");
    }

    // Positive when c lies to the left of the line from a through b (counter-clockwise in x-z).
    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) => NavFootprint.Cross(b - a, c - a);

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-8f;

    private void Push(float key, int node)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heapKey[i] = _heapKey[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }

        _heapKey[i] = key;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last > 0)
        {
            float key = _heapKey[last];
            int node = _heapNode[last];
            int i = 0;
            while (true)
            {
                int child = (2 * i) + 1;
                if (child >= last)
                {
                    break;
                }

                if (child + 1 < last && _heapKey[child + 1] < _heapKey[child])
                {
                    child++;
                }

                if (_heapKey[child] >= key)
                {
                    break;
                }

                _heapKey[i] = _heapKey[child];
                _heapNode[i] = _heapNode[child];
                i = child;
            }

            _heapKey[i] = key;
            _heapNode[i] = node;
        }

        return top;
    }
}
