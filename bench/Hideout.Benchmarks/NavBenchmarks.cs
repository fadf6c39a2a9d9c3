using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Benchmarks;

/// <summary>Navigation mesh bake, nearest points, paths and agents on the generated 100 × 100 level.</summary>
public sealed class NavBenchmarks : IQuickBenchmark
{
    public string Area => "nav";

    public void Run(QuickReport report)
    {
        var world = NavLevel.Create(rectangles: Environment.GetEnvironmentVariable("NAV_RECTS") == "1");
        var navigation = world.Navigation;
        WarmUp(navigation);
        var mesh = navigation.Mesh!;
        report.Metric("nav_polygons", mesh.PolyCount, "count");
        report.Metric("nav_portals", mesh.LinkCount, "count");
        report.Metric("nav_fallback_regions", mesh.FallbackRegions, "count");
        report.Metric("nav_components", mesh.ComponentCount, "count");

        if (Environment.GetEnvironmentVariable("NAV_DUMP") is { } dump)
        {
            Dump(world, dump);
        }

        BakeMetrics(report, navigation);
        mesh = navigation.Mesh!;
        NearestMetrics(report, navigation);
        PathMetrics(report, world.Navigation);
    }

    // Runs every query for a while first so the measured code is fully optimised, not the first-tier JIT.
    private static void WarmUp(NavigationSystem navigation)
    {
        var path = new NavPath();
        var random = new Random(1);
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1500)
        {
            var a = new Vector3(NavLevel.Next(random, -50f, 50f), 0f, NavLevel.Next(random, -50f, 50f));
            var b = new Vector3(NavLevel.Next(random, -50f, 50f), 0f, NavLevel.Next(random, -50f, 50f));
            navigation.SamplePosition(a, 10f, out _);
            navigation.CalculatePath(a, b, path);
        }
    }

    private static void Dump(Hideout.Engine.Core.World world, string file)
    {
        var mesh = world.Navigation.Mesh!;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        using var w = new StreamWriter(file);
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            w.Write("P");
            for (int v = mesh.VertStart[p]; v < mesh.VertStart[p + 1]; v++)
            {
                w.Write(string.Format(inv, " {0} {1}", mesh.Verts[v].X, mesh.Verts[v].Y));
            }

            w.WriteLine();
        }

        foreach (var obj in world.Objects)
        {
            if (obj.GetComponent<NavigationObstacle>() is null)
            {
                continue;
            }

            var box = obj.GetComponent<Hideout.Engine.Physics.BoxCollider>()!;
            w.Write("B");
            foreach (var c in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) })
            {
                var q = obj.Transform.TransformPoint(c * box.Size * 0.5f);
                w.Write(string.Format(inv, " {0} {1}", q.X, q.Z));
            }

            w.WriteLine();
        }

        var edgeOwner = new Dictionary<(Vector2, Vector2), int>();
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            int n = mesh.VertStart[p + 1] - mesh.VertStart[p];
            for (int k = 0; k < n; k++)
            {
                edgeOwner[(mesh.Verts[mesh.VertStart[p] + k], mesh.Verts[mesh.VertStart[p] + ((k + 1) % n)])] = p;
            }
        }

        int missing = 0;
        int isolated = 0;
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            int n = mesh.VertStart[p + 1] - mesh.VertStart[p];
            if (mesh.LinkStart[p + 1] == mesh.LinkStart[p])
            {
                isolated++;
            }

            for (int k = 0; k < n; k++)
            {
                var a = mesh.Verts[mesh.VertStart[p] + k];
                var b = mesh.Verts[mesh.VertStart[p] + ((k + 1) % n)];
                if (edgeOwner.TryGetValue((b, a), out int q))
                {
                    bool linked = false;
                    for (int l = mesh.LinkStart[p]; l < mesh.LinkStart[p + 1]; l++)
                    {
                        linked |= mesh.LinkTarget[l] == q;
                    }

                    if (!linked)
                    {
                        missing++;
                    }
                }
            }
        }

        Console.WriteLine($"missing links {missing}, isolated {isolated}");
        var allVerts = new HashSet<Vector2>(mesh.Verts);
        int tjunctions = 0;
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            int n = mesh.VertStart[p + 1] - mesh.VertStart[p];
            for (int k = 0; k < n; k++)
            {
                var a = mesh.Verts[mesh.VertStart[p] + k];
                var b = mesh.Verts[mesh.VertStart[p] + ((k + 1) % n)];
                if (edgeOwner.ContainsKey((b, a)))
                {
                    continue;
                }

                foreach (var v in allVerts)
                {
                    if (v == a || v == b)
                    {
                        continue;
                    }

                    float cross = ((b.X - a.X) * (v.Y - a.Y)) - ((b.Y - a.Y) * (v.X - a.X));
                    float t = Vector2.Dot(v - a, b - a) / (b - a).LengthSquared();
                    if (MathF.Abs(cross) < 1e-4f && t > 0 && t < 1)
                    {
                        tjunctions++;
                        if (tjunctions < 5)
                        {
                            Console.WriteLine($"T at {v} on {a}-{b} poly {p}");
                        }
                    }
                }
            }
        }

        Console.WriteLine($"t-junctions {tjunctions}");
        var starts = NavLevel.ReachablePoints(world, 20, 11);
        var goals = NavLevel.ReachablePoints(world, 20, 12);
        var path = new NavPath();
        for (int i = 0; i < starts.Length; i++)
        {
            world.Navigation.CalculatePath(starts[i], goals[i], path);
            Console.WriteLine($"pair {i}: {path.Length:0.00} {path.Status} corners {path.CornerCount} expanded {mesh.LastExpanded} straight {Vector3.Distance(starts[i], goals[i]):0.00}");
            w.Write("L");
            foreach (var c in path.Corners)
            {
                w.Write(string.Format(inv, " {0} {1}", c.X, c.Z));
            }

            w.WriteLine();
        }
    }

    private static void BakeMetrics(QuickReport report, NavigationSystem navigation)
    {
        double ns = QuickReport.MedianNanoseconds(navigation.Rebake, 1, rounds: 7, warmupRounds: 2);
        report.Metric("navmesh_bake_ms", ns / 1e6, "ms");
        report.Metric("navmesh_bake_bytes", QuickReport.AllocatedBytesPerOperation(navigation.Rebake, 1), "bytes");
    }

    private static void NearestMetrics(QuickReport report, NavigationSystem navigation)
    {
        var random = new Random(7);
        var points = new Vector3[4096];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(NavLevel.Next(random, -NavLevel.Half, NavLevel.Half), 0f, NavLevel.Next(random, -NavLevel.Half, NavLevel.Half));
        }

        int found = 0;
        void Body()
        {
            foreach (var p in points)
            {
                if (navigation.SamplePosition(p, 10f, out _))
                {
                    found++;
                }
            }
        }

        report.Metric("nearest_point_ns", QuickReport.MedianNanoseconds(Body, points.Length), "ns");
        report.Metric("nearest_point_bytes", QuickReport.AllocatedBytesPerOperation(Body, points.Length), "bytes");
    }

    private static void PathMetrics(QuickReport report, NavigationSystem navigation)
    {
        var world = navigation;
        var starts = NavLevel.ReachablePoints(GetWorld(navigation), 400, 11);
        var goals = NavLevel.ReachablePoints(GetWorld(navigation), 400, 12);
        var path = new NavPath();
        const int rounds = 7;
        var samples = new double[rounds, starts.Length];
        long expanded = 0;
        int corners = 0;
        double length = 0;
        for (int r = -2; r < rounds; r++)
        {
            for (int i = 0; i < starts.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.CalculatePath(starts[i], goals[i], path);
                long t1 = Stopwatch.GetTimestamp();
                if (r >= 0)
                {
                    samples[r, i] = (t1 - t0) * (1e6 / Stopwatch.Frequency);
                    if (r == 0)
                    {
                        expanded += world.Mesh!.LastExpanded;
                        corners += path.CornerCount;
                        length += path.Length;
                    }
                }
            }
        }

        var perPair = new double[starts.Length];
        var column = new double[rounds];
        for (int i = 0; i < starts.Length; i++)
        {
            for (int r = 0; r < rounds; r++)
            {
                column[r] = samples[r, i];
            }

            Array.Sort(column);
            perPair[i] = column[rounds / 2];
        }

        Array.Sort(perPair);
        report.Metric("path_query_us_p50", perPair[perPair.Length / 2], "us");
        report.Metric("path_query_us_p99", perPair[(int)(perPair.Length * 0.99)], "us");
        report.Metric("path_query_us_max", perPair[^1], "us");
        report.Metric("path_expanded_mean", expanded / (double)starts.Length, "polygons");
        report.Metric("path_corners_mean", corners / (double)starts.Length, "corners");
        report.Metric("path_length_mean", length / starts.Length, "units");
        report.Metric("path_query_bytes", QuickReport.AllocatedBytesPerOperation(() =>
        {
            for (int i = 0; i < starts.Length; i++)
            {
                world.CalculatePath(starts[i], goals[i], path);
            }
        }, starts.Length), "bytes");

        // Goals inside the walled yard: rejected by component, ending at the nearest reachable point.
        var random = new Random(5);
        double worst = 0;
        for (int i = 0; i < 50; i++)
        {
            var goal = new Vector3(NavLevel.YardCenter.X + NavLevel.Next(random, -1.5f, 1.5f), 0f, NavLevel.YardCenter.Y + NavLevel.Next(random, -1.5f, 1.5f));
            double best = double.MaxValue;
            for (int r = 0; r < 5; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.CalculatePath(starts[i], goal, path);
                long t1 = Stopwatch.GetTimestamp();
                best = System.Math.Min(best, (t1 - t0) * (1e6 / Stopwatch.Frequency));
            }

            if (path.Status != NavPathStatus.Partial)
            {
                throw new InvalidOperationException("a yard goal should give a partial path");
            }

            worst = System.Math.Max(worst, best);
        }

        report.Metric("path_unreachable_us_worst", worst, "us");
    }

    private static Hideout.Engine.Core.World GetWorld(NavigationSystem navigation) =>
        (Hideout.Engine.Core.World)typeof(NavigationSystem).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(navigation)!;
}
