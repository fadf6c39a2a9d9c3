using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Benchmarks;

/// <summary>
/// The shortest way between two points that stays on a navigation mesh, as a yardstick for the paths the search
/// finds: a visibility graph over the mesh's boundary corners (each moved a centimetre into the walkable side),
/// walked with Dijkstra. Slow to build; for measurements only.
/// </summary>
internal sealed class NavShortestPaths
{
    private const float Inset = 0.01f;

    private readonly NavMesh _mesh;
    private readonly List<Vector2> _nodes = new();
    private readonly List<int> _nodePolys = new();
    private readonly List<List<(int To, float Length)>> _edges = new();

    public NavShortestPaths(NavMesh mesh)
    {
        _mesh = mesh;

        // The angles the polygons make at each corner: less than a full turn on the boundary.
        var angles = new Dictionary<Vector2, (double Sum, Vector2 Into)>();
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            int start = mesh.VertStart[p];
            int count = mesh.VertStart[p + 1] - start;
            for (int k = 0; k < count; k++)
            {
                var v = mesh.Verts[start + k];
                var a = Vector2.Normalize(mesh.Verts[start + ((k + count - 1) % count)] - v);
                var b = Vector2.Normalize(mesh.Verts[start + ((k + 1) % count)] - v);
                double angle = System.Math.Acos(System.Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
                // Into the polygon from the corner; at a straight corner, square to its side (the inside is on the left).
                var bisector = a + b;
                bisector = bisector.LengthSquared() > 1e-8f ? Vector2.Normalize(bisector) : new Vector2(a.Y, -a.X);
                angles.TryGetValue(v, out var seen);
                angles[v] = (seen.Sum + angle, seen.Into + bisector);
            }
        }

        foreach (var (v, (sum, into)) in angles)
        {
            // Where a corner sits in the middle of a neighbour's edge that neighbour adds no angle, so every corner
            // short of a full turn is kept, not only those known to be reflex.
            if (sum >= (2 * System.Math.PI) - 1e-3)
            {
                continue;
            }

            // Into the walkable side: along the corners' bisectors, or where those cancel out (the tip of a thin
            // wall) whichever way round the corner lies on the mesh.
            for (int k = -1; k < 16; k++)
            {
                var direction = k < 0 ? into : new Vector2(MathF.Cos(k * MathF.PI / 8f), MathF.Sin(k * MathF.PI / 8f));
                if (direction.LengthSquared() < 1e-6f)
                {
                    continue;
                }

                var node = v + (Vector2.Normalize(direction) * Inset);
                int poly = mesh.Locate(node);
                if (poly >= 0)
                {
                    _nodes.Add(node);
                    _nodePolys.Add(poly);
                    _edges.Add(new List<(int, float)>());
                    break;
                }
            }
        }

        for (int i = 0; i < _nodes.Count; i++)
        {
            for (int j = i + 1; j < _nodes.Count; j++)
            {
                if (mesh.Component[_nodePolys[i]] == mesh.Component[_nodePolys[j]] && Visible(_nodes[i], _nodePolys[i], _nodes[j]))
                {
                    float length = Vector2.Distance(_nodes[i], _nodes[j]);
                    _edges[i].Add((j, length));
                    _edges[j].Add((i, length));
                }
            }
        }
    }

    /// <summary>The length of the shortest way on the mesh between two points on it; infinity when none.</summary>
    public float Length(Vector2 from, Vector2 to)
    {
        int fromPoly = _mesh.Locate(from);
        int toPoly = _mesh.Locate(to);
        if (fromPoly < 0 || toPoly < 0)
        {
            return float.PositiveInfinity;
        }

        if (Visible(from, fromPoly, to))
        {
            return Vector2.Distance(from, to);
        }

        var toGoal = new float[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++)
        {
            toGoal[i] = Visible(_nodes[i], _nodePolys[i], to) ? Vector2.Distance(_nodes[i], to) : float.PositiveInfinity;
        }

        var best = new float[_nodes.Count];
        Array.Fill(best, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (Visible(from, fromPoly, _nodes[i]))
            {
                best[i] = Vector2.Distance(from, _nodes[i]);
                open.Enqueue(i, best[i]);
            }
        }

        float shortest = float.PositiveInfinity;
        while (open.TryDequeue(out int u, out float d))
        {
            if (d > best[u] || d >= shortest)
            {
                continue;
            }

            shortest = MathF.Min(shortest, d + toGoal[u]);
            foreach (var (v, length) in _edges[u])
            {
                if (d + length < best[v])
                {
                    best[v] = d + length;
                    open.Enqueue(v, best[v]);
                }
            }
        }

        return shortest;
    }

    // Whether the straight segment from a (in polygon poly) to b stays on the mesh: walked polygon by polygon,
    // each time into the polygon just beyond where it leaves the last.
    private bool Visible(Vector2 a, int poly, Vector2 b)
    {
        var m = _mesh;
        int current = poly;
        var p = a;
        for (int step = 0; step < 100_000; step++)
        {
            if (m.Contains(current, b))
            {
                return true;
            }

            int start = m.VertStart[current];
            int count = m.VertStart[current + 1] - start;
            float exitT = float.MaxValue;
            for (int k = 0; k < count; k++)
            {
                var u = m.Verts[start + k];
                var w = m.Verts[start + ((k + 1) % count)];
                float cb = NavFootprint.Cross(w - u, b - u);
                if (cb >= 0f)
                {
                    continue;
                }

                float cp = NavFootprint.Cross(w - u, p - u);
                float t = cp <= 0f ? 0f : cp / (cp - cb);
                exitT = MathF.Min(exitT, t);
            }

            if (exitT == float.MaxValue)
            {
                return true;
            }

            // Whichever polygon lies just beyond the exit; none past the mesh's edge.
            var exit = p + ((b - p) * exitT);
            if (Vector2.DistanceSquared(exit, b) < 1e-10f)
            {
                return true;
            }

            var ahead = Vector2.Normalize(b - exit);
            int next = -1;
            foreach (float reach in (ReadOnlySpan<float>)[2e-3f, 6e-3f, 2e-2f])
            {
                if (Vector2.Distance(exit, b) <= reach)
                {
                    return true;
                }

                next = m.Locate(exit + (ahead * reach), current);
                if (next != current)
                {
                    break;
                }
            }

            if (next < 0 || next == current)
            {
                return false;
            }

            p = exit;
            current = next;
        }

        return false;
    }
}
