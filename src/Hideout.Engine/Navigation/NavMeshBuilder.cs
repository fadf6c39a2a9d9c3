using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh: rasterises the walkable surfaces into a grid of cells (highest surface per
/// cell), cuts out obstacle footprints grown by the agent radius, erodes the edges of the walkable area by
/// the same radius (both less a quarter cell of tolerance, judged on whole cells), then turns each connected region of free cells into convex polygons (see
/// <see cref="NavContours"/>), or into rectangles of cells where that fails.
/// </summary>
internal static class NavMeshBuilder
{

    public static NavMesh? Build(IReadOnlyList<NavFootprint> surfaces, IReadOnlyList<NavFootprint> obstacles, NavBakeSettings settings, bool rectanglesOnly = false)
    {
        if (surfaces.Count == 0)
        {
            return null;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in surfaces)
        {
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
        }

        float cs = settings.CellSize;
        // One empty cell all round so the edge of the ground is eroded like any other edge.
        int width;
        int depth;
        float originX;
        float originZ;
        while (true)
        {
            originX = (MathF.Floor(min.X / cs) - 1) * cs;
            originZ = (MathF.Floor(min.Y / cs) - 1) * cs;
            width = (int)MathF.Ceiling((max.X - originX) / cs) + 1;
            depth = (int)MathF.Ceiling((max.Y - originZ) / cs) + 1;
            if ((long)width * depth <= NavBakeSettings.MaxCells)
            {
                break;
            }

            cs *= 2f;
        }

        var grid = new Grid(originX, originZ, cs, width, depth);
        RasteriseSurfaces(grid, surfaces);
        var blocked = new bool[width * depth];
        CutObstacles(grid, obstacles, settings, blocked);
        var eroded = ErodeEdges(grid, settings);

        // Cells that obstacles alone block: outlines may be straightened over them where that keeps clear.
        var free = new bool[width * depth];
        var cut = new bool[width * depth];
        for (int i = 0; i < free.Length; i++)
        {
            bool ground = !float.IsNaN(grid.Height[i]);
            free[i] = !blocked[i] && !eroded[i] && ground;
            cut[i] = blocked[i] && !eroded[i] && ground;
        }

        NavContours.RemoveSaddles(free, width, depth);
        var region = new int[width * depth];
        int regions = NavContours.LabelRegions(free, width, depth, region);
        var useRects = new bool[regions];
        var cellPoly = new int[width * depth];
        Array.Fill(cellPoly, -1);
        var data = new NavMeshData();
        if (rectanglesOnly)
        {
            Array.Fill(useRects, true);
        }
        else
        {
            // Outlines only take in blocked ground when no obstacle could hide in the sliver they add.
            float limit = Clearance(settings, grid.CellSize);
            Func<(int X, int Y), (int X, int Y), bool>? clear = null;
            if (limit >= grid.CellSize)
            {
                var index = new ObstacleIndex(obstacles, limit);
                clear = (a, b) => index.Clear(grid.Corner(a), grid.Corner(b), limit);
            }

            BuildContourPolygons(grid, free, cut, clear, region, regions, useRects, cellPoly, data);
        }

        BuildRectangles(grid, free, region, useRects, cellPoly, data, settings);
        return Finish(grid, data, cellPoly);
    }

    private static void RasteriseSurfaces(Grid grid, IReadOnlyList<NavFootprint> surfaces)
    {
        Array.Fill(grid.Height, float.NaN);
        foreach (var s in surfaces)
        {
            grid.CellRange(s.Min, s.Max, out int i0, out int j0, out int i1, out int j1);
            float top = Quantise(s.MaxY);
            for (int j = j0; j <= j1; j++)
            {
                for (int i = i0; i <= i1; i++)
                {
                    int idx = (j * grid.Width) + i;
                    float current = grid.Height[idx];
                    if ((float.IsNaN(current) || top > current) && s.Contains(grid.CellCenter(i, j)))
                    {
                        grid.Height[idx] = top;
                    }
                }
            }
        }
    }

    // An obstacle that stands higher than a step above a cell's ground and starts below the agent's head blocks
    // every cell it overlaps and every cell whose square comes nearer to it than the agent radius less a quarter
    // cell: no point of a walkable cell is nearer an obstacle than that, and a radius of 0 cuts the footprint itself.
    private static void CutObstacles(Grid grid, IReadOnlyList<NavFootprint> obstacles, NavBakeSettings settings, bool[] blocked)
    {
        float cs = grid.CellSize;
        float half = cs * 0.5f;
        float limit = Clearance(settings, cs);
        float limitSquared = limit * limit;

        // Beyond this from its centre no point of a cell is within the limit.
        float clear = limit + (half * MathF.Sqrt(2f));
        float clearSquared = clear * clear;
        var grow = new Vector2(limit);
        foreach (var o in obstacles)
        {
            grid.CellRange(o.Min - grow, o.Max + grow, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
            {
                for (int i = i0; i <= i1; i++)
                {
                    int idx = (j * grid.Width) + i;
                    float h = grid.Height[idx];
                    if (blocked[idx] || float.IsNaN(h) || o.MaxY <= h + settings.MaxStepHeight || o.MinY >= h + settings.AgentHeight)
                    {
                        continue;
                    }

                    var centre = grid.CellCenter(i, j);
                    float d = o.DistanceSquared(centre);
                    if (d >= clearSquared)
                    {
                        continue;
                    }

                    var cellMin = centre - new Vector2(half);
                    var cellMax = centre + new Vector2(half);
                    blocked[idx] = d < limitSquared || (limit > 0f ? o.RectDistanceSquared(cellMin, cellMax) < limitSquared : o.RectOverlaps(cellMin, cellMax));
                }
            }
        }
    }

    /// <summary>The clearance every walkable point keeps: the agent radius, less the bake's tolerance of a quarter cell.</summary>
    internal static float Clearance(NavBakeSettings settings, float cellSize) => MathF.Max(settings.AgentRadius - (cellSize * 0.25f), 0f);

    // Cells with no ground, and cells beside a drop or a rise taller than a step, keep agents away as obstacles do:
    // every cell whose square comes nearer such a cell's square than the clearance is taken out (ground cells
    // only when on another level).
    private static bool[] ErodeEdges(Grid grid, NavBakeSettings settings)
    {
        int w = grid.Width;
        int d = grid.Depth;
        float cs = grid.CellSize;
        float limit = Clearance(settings, cs);
        var eroded = new bool[w * d];
        if (limit <= 0f)
        {
            return eroded;
        }

        float limitSquared = limit * limit;
        float step = settings.MaxStepHeight;
        int reach = (int)MathF.Ceiling(limit / cs) + 1;
        var h = grid.Height;
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int idx = (j * w) + i;
                float hs = h[idx];
                if (!IsEdgeSource(h, w, d, i, j, step))
                {
                    continue;
                }

                for (int y = System.Math.Max(0, j - reach); y <= System.Math.Min(d - 1, j + reach); y++)
                {
                    float dz = MathF.Max((MathF.Abs(y - j) - 1) * cs, 0f);
                    for (int x = System.Math.Max(0, i - reach); x <= System.Math.Min(w - 1, i + reach); x++)
                    {
                        int target = (y * w) + x;
                        float ht = h[target];
                        if (float.IsNaN(ht) || eroded[target] || (!float.IsNaN(hs) && MathF.Abs(ht - hs) <= step))
                        {
                            continue;
                        }

                        float dx = MathF.Max((MathF.Abs(x - i) - 1) * cs, 0f);
                        if ((dx * dx) + (dz * dz) < limitSquared)
                        {
                            eroded[target] = true;
                        }
                    }
                }
            }
        }

        return eroded;
    }

    private static bool IsEdgeSource(float[] h, int w, int d, int i, int j, float step)
    {
        float hs = h[(j * w) + i];
        bool none = float.IsNaN(hs);
        return Differs(i - 1, j) || Differs(i + 1, j) || Differs(i, j - 1) || Differs(i, j + 1);

        bool Differs(int x, int y)
        {
            if (x < 0 || y < 0 || x >= w || y >= d)
            {
                return false;
            }

            float hn = h[(y * w) + x];
            if (float.IsNaN(hn))
            {
                return false;
            }

            return none || MathF.Abs(hn - hs) > step;
        }
    }

    // Regions whose outline could not be triangulated (or every region, when asked) are covered with maximal
    // rectangles of cells of one height instead: grown along x then z and along z then x, the larger kept.
    private static void BuildRectangles(Grid grid, bool[] free, int[] region, bool[] useRects, int[] cellPoly, NavMeshData data, NavBakeSettings settings)
    {
        int w = grid.Width;
        int d = grid.Depth;
        var h = grid.Height;
        int firstRect = data.PolyCount;
        bool Free(int i, int j, float height)
        {
            int idx = (j * w) + i;
            return free[idx] && cellPoly[idx] < 0 && useRects[region[idx]] && h[idx] == height;
        }

        bool RowFree(int i0, int i1, int j, float height)
        {
            for (int x = i0; x <= i1; x++)
            {
                if (!Free(x, j, height))
                {
                    return false;
                }
            }

            return true;
        }

        bool ColumnFree(int i, int j0, int j1, float height)
        {
            for (int y = j0; y <= j1; y++)
            {
                if (!Free(i, y, height))
                {
                    return false;
                }
            }

            return true;
        }

        var rects = new List<(int I0, int J0, int I1, int J1)>();
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                float height = h[(j * w) + i];
                if (!Free(i, j, height))
                {
                    continue;
                }

                int ax = i;
                while (ax + 1 < w && Free(ax + 1, j, height))
                {
                    ax++;
                }

                int az = j;
                while (az + 1 < d && RowFree(i, ax, az + 1, height))
                {
                    az++;
                }

                int bz = j;
                while (bz + 1 < d && Free(i, bz + 1, height))
                {
                    bz++;
                }

                int bx = i;
                while (bx + 1 < w && ColumnFree(bx + 1, j, bz, height))
                {
                    bx++;
                }

                long areaA = (long)(ax - i + 1) * (az - j + 1);
                long areaB = (long)(bx - i + 1) * (bz - j + 1);
                int i1 = areaA >= areaB ? ax : bx;
                int j1 = areaA >= areaB ? az : bz;
                float cs = grid.CellSize;
                float x0 = grid.OriginX + (i * cs);
                float z0 = grid.OriginZ + (j * cs);
                float x1 = grid.OriginX + ((i1 + 1) * cs);
                float z1 = grid.OriginZ + ((j1 + 1) * cs);
                int id = data.AddPolygon([new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1)], height);
                rects.Add((i, j, i1, j1));
                for (int y = j; y <= j1; y++)
                {
                    Array.Fill(cellPoly, id, (y * w) + i, i1 - i + 1);
                }
            }
        }

        // Walk each side just outside the rectangle in the direction of its edge (counter-clockwise) and turn
        // each run of cells of one neighbouring rectangle into a portal, its right end first.
        float size = grid.CellSize;
        for (int k = 0; k < rects.Count; k++)
        {
            var (i0, j0, i1, j1) = rects[k];
            int p = firstRect + k;
            float x0 = grid.OriginX + (i0 * size);
            float z0 = grid.OriginZ + (j0 * size);
            float x1 = grid.OriginX + ((i1 + 1) * size);
            float z1 = grid.OriginZ + ((j1 + 1) * size);
            if (j0 > 0)
            {
                Side(p, 0, i0, i1, 1, (j0 - 1) * w, 1, z0, horizontal: true);
            }

            if (i1 + 1 < w)
            {
                Side(p, 1, j0, j1, 1, i1 + 1, w, x1, horizontal: false);
            }

            if (j1 + 1 < d)
            {
                Side(p, 2, i1, i0, -1, (j1 + 1) * w, 1, z1, horizontal: true);
            }

            if (i0 > 0)
            {
                Side(p, 3, j1, j0, -1, i0 - 1, w, x0, horizontal: false);
            }
        }

        // Cells k = from..to (step dir) at index baseIndex + k * stride; 'fixedCoord' is the side's x or z.
        void Side(int poly, int edge, int from, int to, int dir, int baseIndex, int stride, float fixedCoord, bool horizontal)
        {
            float height = data.Heights[poly];
            float origin = horizontal ? grid.OriginX : grid.OriginZ;
            int runTarget = -1;
            int runFrom = 0;
            for (int k = from; ; k += dir)
            {
                bool done = k == to + dir;
                int target = -1;
                if (!done)
                {
                    target = cellPoly[baseIndex + (k * stride)];
                    if (target < firstRect || MathF.Abs(data.Heights[target] - height) > settings.MaxStepHeight)
                    {
                        target = -1;
                    }
                }

                if (target != runTarget)
                {
                    if (runTarget >= 0)
                    {
                        // Along the edge's direction the run covers cells runFrom..k-dir.
                        float a = origin + ((dir > 0 ? runFrom : runFrom + 1) * size);
                        float b = origin + ((dir > 0 ? k : k + 1) * size);
                        var right = horizontal ? new Vector2(a, fixedCoord) : new Vector2(fixedCoord, a);
                        var left = horizontal ? new Vector2(b, fixedCoord) : new Vector2(fixedCoord, b);
                        data.Links.Add((poly, runTarget, edge, right, left));
                    }

                    runTarget = target;
                    runFrom = k;
                }

                if (done)
                {
                    break;
                }
            }
        }
    }

    // Every region's outline and holes become convex polygons; a region that cannot be triangulated is left to rectangles.
    private static void BuildContourPolygons(Grid grid, bool[] free, bool[] cut, Func<(int X, int Y), (int X, int Y), bool>? clear, int[] region, int regions, bool[] useRects, int[] cellPoly, NavMeshData data)
    {
        int w = grid.Width;
        int d = grid.Depth;
        var outlines = new List<(int X, int Y)>?[regions];
        var holes = new List<List<(int X, int Y)>>[regions];
        for (int r = 0; r < regions; r++)
        {
            holes[r] = new List<List<(int X, int Y)>>();
        }

        foreach (var loop in NavContours.TraceLoops(free, region, w, d))
        {
            var simplified = NavContours.Simplify(loop.Points, free, cut, clear, w, d);
            if (!loop.IsOutline)
            {
                holes[loop.Region].Add(simplified);
            }
            else if (outlines[loop.Region] is null)
            {
                outlines[loop.Region] = simplified;
            }
            else
            {
                useRects[loop.Region] = true;
            }
        }

        var vertices = new List<(int X, int Y)>();
        var polygons = new List<List<int>>();
        var edges = new Dictionary<(int, int), (int Poly, int Edge)>();
        var heightSum = new List<double>();
        var heightCount = new List<int>();
        var corners = new List<Vector2>();
        var unmatched = new List<(int Poly, int Edge, (int X, int Y) A, (int X, int Y) B)>();
        for (int r = 0; r < regions; r++)
        {
            var outline = outlines[r];
            if (useRects[r] || outline is null || !NavContours.TryMesh(outline, holes[r], vertices, polygons))
            {
                useRects[r] = true;
                data.FallbackRegions++;
                continue;
            }

            edges.Clear();
            int first = data.PolyCount;
            foreach (var poly in polygons)
            {
                corners.Clear();
                foreach (int v in poly)
                {
                    corners.Add(new Vector2(grid.OriginX + (vertices[v].X * grid.CellSize), grid.OriginZ + (vertices[v].Y * grid.CellSize)));
                }

                int id = data.AddPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(corners), 0f);
                for (int k = 0; k < poly.Count; k++)
                {
                    edges[(poly[k], poly[(k + 1) % poly.Count])] = (id, k);
                }
            }

            unmatched.Clear();
            for (int p = 0; p < polygons.Count; p++)
            {
                var poly = polygons[p];
                for (int k = 0; k < poly.Count; k++)
                {
                    int u = poly[k];
                    int v = poly[(k + 1) % poly.Count];
                    if (edges.TryGetValue((v, u), out var other))
                    {
                        data.Links.Add((first + p, other.Poly, k, data.Verts[data.PolyStart[first + p] + k], data.Verts[data.PolyStart[first + p] + ((k + 1) % poly.Count)]));
                    }
                    else
                    {
                        unmatched.Add((first + p, k, vertices[u], vertices[v]));
                    }
                }
            }

            LinkOverlappingEdges(unmatched, data, grid);
            for (int p = 0; p < polygons.Count; p++)
            {
                var poly = polygons[p];

                // Cells whose centres the polygon holds point to it; its height is theirs on average.
                double sum = 0;
                int count = 0;
                int i0 = int.MaxValue;
                int j0 = int.MaxValue;
                int i1 = int.MinValue;
                int j1 = int.MinValue;
                foreach (int v in poly)
                {
                    i0 = System.Math.Min(i0, vertices[v].X);
                    j0 = System.Math.Min(j0, vertices[v].Y);
                    i1 = System.Math.Max(i1, vertices[v].X);
                    j1 = System.Math.Max(j1, vertices[v].Y);
                }

                for (int j = System.Math.Max(j0, 0); j < System.Math.Min(j1, d); j++)
                {
                    // The row of cell centres at j + 0.5 crosses the convex polygon in one run.
                    CentreRun(poly, vertices, j, out int from, out int to);
                    for (int i = System.Math.Max(from, 0); i <= System.Math.Min(to, w - 1); i++)
                    {
                        int cell = (j * w) + i;
                        cellPoly[cell] = first + p;
                        if (free[cell])
                        {
                            sum += grid.Height[cell];
                            count++;
                        }
                    }
                }

                data.Heights[first + p] = count > 0 ? (float)(sum / count) : float.NaN;
            }

            // A sliver over blocked cells only takes the height of its region.
            float regionHeight = float.NaN;
            for (int p = first; p < data.PolyCount && float.IsNaN(regionHeight); p++)
            {
                regionHeight = data.Heights[p];
            }

            for (int p = first; p < data.PolyCount; p++)
            {
                if (float.IsNaN(data.Heights[p]))
                {
                    data.Heights[p] = regionHeight;
                }
            }
        }
    }

    // Where the triangulation left a corner in the middle of a neighbour's edge (ear clipping drops collinear
    // corners beside a hole's bridge), the two edges lie on one line in opposite directions: their overlap is a portal.
    private static void LinkOverlappingEdges(List<(int Poly, int Edge, (int X, int Y) A, (int X, int Y) B)> edges, NavMeshData data, Grid grid)
    {
        var lines = new Dictionary<(int, int, long), List<int>>();
        for (int e = 0; e < edges.Count; e++)
        {
            var key = LineKey(edges[e].A, edges[e].B, out _);
            if (!lines.TryGetValue(key, out var list))
            {
                list = new List<int>();
                lines[key] = list;
            }

            list.Add(e);
        }

        foreach (var list in lines.Values)
        {
            for (int x = 0; x < list.Count; x++)
            {
                for (int y = 0; y < list.Count; y++)
                {
                    var a = edges[list[x]];
                    var b = edges[list[y]];
                    if (a.Poly == b.Poly)
                    {
                        continue;
                    }

                    var (dx, dy, _) = LineKey(a.A, a.B, out bool aForward);
                    LineKey(b.A, b.B, out bool bForward);
                    if (aForward == bForward)
                    {
                        continue;
                    }

                    // Positions along the line's direction.
                    long a0 = ((long)a.A.X * dx) + ((long)a.A.Y * dy);
                    long a1 = ((long)a.B.X * dx) + ((long)a.B.Y * dy);
                    long b0 = ((long)b.A.X * dx) + ((long)b.A.Y * dy);
                    long b1 = ((long)b.B.X * dx) + ((long)b.B.Y * dy);
                    long lo = System.Math.Max(System.Math.Min(a0, a1), System.Math.Min(b0, b1));
                    long hi = System.Math.Min(System.Math.Max(a0, a1), System.Math.Max(b0, b1));
                    if (hi <= lo)
                    {
                        continue;
                    }

                    // The portal runs the way a's edge runs, its right end first; its ends are corners of a or b.
                    var atLo = a0 == lo ? a.A : a1 == lo ? a.B : b0 == lo ? b.A : b.B;
                    var atHi = a0 == hi ? a.A : a1 == hi ? a.B : b0 == hi ? b.A : b.B;
                    var right = aForward ? atLo : atHi;
                    var left = aForward ? atHi : atLo;
                    data.Links.Add((a.Poly, b.Poly, a.Edge, ToWorld(right), ToWorld(left)));
                }
            }
        }

        Vector2 ToWorld((int X, int Y) g) => new(grid.OriginX + (g.X * grid.CellSize), grid.OriginZ + (g.Y * grid.CellSize));
    }

    // The line through a and b as a reduced direction (pointing right or up) and offset; whether a -> b runs that way.
    private static (int Dx, int Dy, long Offset) LineKey((int X, int Y) a, (int X, int Y) b, out bool forward)
    {
        int dx = b.X - a.X;
        int dy = b.Y - a.Y;
        int g = Gcd(System.Math.Abs(dx), System.Math.Abs(dy));
        dx /= g;
        dy /= g;
        forward = dx > 0 || (dx == 0 && dy > 0);
        if (!forward)
        {
            dx = -dx;
            dy = -dy;
        }

        return (dx, dy, ((long)dy * a.X) - ((long)dx * a.Y));
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return System.Math.Max(a, 1);
    }

    // The cells of row j whose centres lie in the convex polygon (edges included): from..to, empty when to < from.
    private static void CentreRun(List<int> poly, List<(int X, int Y)> vertices, int j, out int from, out int to)
    {
        double y = j + 0.5;
        double lo = double.MaxValue;
        double hi = double.MinValue;
        for (int k = 0; k < poly.Count; k++)
        {
            var a = vertices[poly[k]];
            var b = vertices[poly[(k + 1) % poly.Count]];
            if ((a.Y <= y) == (b.Y <= y))
            {
                continue;
            }

            double x = a.X + ((y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            lo = System.Math.Min(lo, x);
            hi = System.Math.Max(hi, x);
        }

        from = (int)System.Math.Ceiling(lo - 0.5);
        to = (int)System.Math.Floor(hi - 0.5);
    }

    private static NavMesh Finish(Grid grid, NavMeshData data, int[] cellPoly)
    {
        int n = data.PolyCount;
        var vertStart = new int[n + 1];
        for (int p = 0; p < n; p++)
        {
            vertStart[p] = data.PolyStart[p];
        }

        vertStart[n] = data.Verts.Count;
        var links = data.Links;
        links.Sort(static (a, b) => a.From != b.From ? a.From.CompareTo(b.From) : a.Edge.CompareTo(b.Edge));
        var linkStart = new int[n + 1];
        var linkTarget = new int[links.Count];
        var linkEdge = new int[links.Count];
        var linkRight = new Vector2[links.Count];
        var linkLeft = new Vector2[links.Count];
        for (int l = 0; l < links.Count; l++)
        {
            linkStart[links[l].From + 1]++;
            (_, linkTarget[l], linkEdge[l], linkRight[l], linkLeft[l]) = links[l];
        }

        for (int p = 0; p < n; p++)
        {
            linkStart[p + 1] += linkStart[p];
        }

        return new NavMesh(grid.OriginX, grid.OriginZ, grid.CellSize, grid.Width, grid.Depth, cellPoly, data.Verts.ToArray(), vertStart, data.Heights.ToArray(),
            linkStart, linkTarget, linkEdge, linkRight, linkLeft)
        {
            FallbackRegions = data.FallbackRegions,
        };
    }


    // Heights from different objects that are meant to be level compare equal.
    private static float Quantise(float y) => MathF.Round(y * 1000f) / 1000f;

    // Obstacles by square buckets, for telling whether a segment keeps clear of all of them.
    private sealed class ObstacleIndex
    {
        private const float BucketSize = 4f;
        private readonly IReadOnlyList<NavFootprint> _obstacles;
        private readonly Dictionary<(int, int), List<int>> _buckets = new();
        private readonly int[] _seen;
        private int _stamp;

        public ObstacleIndex(IReadOnlyList<NavFootprint> obstacles, float reach)
        {
            _obstacles = obstacles;
            _seen = new int[obstacles.Count];
            for (int k = 0; k < obstacles.Count; k++)
            {
                var o = obstacles[k];
                for (int x = Bucket(o.Min.X - reach); x <= Bucket(o.Max.X + reach); x++)
                {
                    for (int z = Bucket(o.Min.Y - reach); z <= Bucket(o.Max.Y + reach); z++)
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

        /// <summary>Whether every point of the segment is at least <paramref name="limit"/> from every obstacle.</summary>
        public bool Clear(Vector2 a, Vector2 b, float limit)
        {
            _stamp++;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            float limitSquared = limit * limit;
            for (int x = Bucket(min.X); x <= Bucket(max.X); x++)
            {
                for (int z = Bucket(min.Y); z <= Bucket(max.Y); z++)
                {
                    if (!_buckets.TryGetValue((x, z), out var list))
                    {
                        continue;
                    }

                    foreach (int k in list)
                    {
                        if (_seen[k] == _stamp)
                        {
                            continue;
                        }

                        _seen[k] = _stamp;
                        if (_obstacles[k].SegmentDistanceSquared(a, b) < limitSquared)
                        {
                            return false;
                        }
                    }
                }
            }

            return true;
        }

        private static int Bucket(float v) => (int)MathF.Floor(v / BucketSize);
    }

    private sealed class Grid
    {
        public Grid(float originX, float originZ, float cellSize, int width, int depth)
        {
            OriginX = originX;
            OriginZ = originZ;
            CellSize = cellSize;
            Width = width;
            Depth = depth;
            Height = new float[width * depth];
        }

        public float OriginX { get; }

        public float OriginZ { get; }

        public float CellSize { get; }

        public int Width { get; }

        public int Depth { get; }

        public float[] Height { get; }

        public Vector2 CellCenter(int i, int j) => new(OriginX + ((i + 0.5f) * CellSize), OriginZ + ((j + 0.5f) * CellSize));

        public Vector2 Corner((int X, int Y) c) => new(OriginX + (c.X * CellSize), OriginZ + (c.Y * CellSize));

        public void CellRange(Vector2 min, Vector2 max, out int i0, out int j0, out int i1, out int j1)
        {
            i0 = System.Math.Clamp((int)MathF.Floor((min.X - OriginX) / CellSize), 0, Width - 1);
            j0 = System.Math.Clamp((int)MathF.Floor((min.Y - OriginZ) / CellSize), 0, Depth - 1);
            i1 = System.Math.Clamp((int)MathF.Floor((max.X - OriginX) / CellSize), 0, Width - 1);
            j1 = System.Math.Clamp((int)MathF.Floor((max.Y - OriginZ) / CellSize), 0, Depth - 1);
        }
    }
}
