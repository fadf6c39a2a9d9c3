/*
 * Measures the navigation system on a generated level and hands the figures to a QuickReport as
 * named metrics. Run builds the world once, draws start and goal points, warms the queries up, and
 * then lets one helper after another time bakes, nearest points, paths, clearance, unreachable
 * goals and agents on that world. The agents come last there because their objects stay in the
 * world. A second world with rectangle polygons then gets the same pairs, so that its path figures
 * can be set beside the first. Seeded random numbers choose the points, which keeps the work the
 * same from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.TestSupport;

namespace Hideout.Benchmarks;

/// <summary>
/// Navigation on the generated 100 × 100 level with 300 boxes: bake, nearest points, paths, agents. The same
/// paths on a mesh of cell rectangles are measured too, as the alternative the polygons were chosen over.
/// </summary>
public sealed class NavBenchmarks : IQuickBenchmark
{
    private const int Pairs = 400;

    public string Area => "nav";

    public void Run(QuickReport report)
    {
        var world = NavLevel.Create();
        var navigation = world.Navigation;
        // The seeds differ so that starts and goals differ; with one seed both arrays would hold
        // the same points and no pair would have a way to search.
        var starts = NavLevel.ReachablePoints(world, Pairs, 11);
        var goals = NavLevel.ReachablePoints(world, Pairs, 12);
        WarmUp(navigation, starts, goals);

        var mesh = navigation.Mesh!;
        report.Metric("nav_polygons", mesh.PolyCount, "count");
        report.Metric("nav_portals", mesh.LinkCount, "count");
        BakeMetrics(report, navigation);
        NearestMetrics(report, navigation);
        PathMetrics(report, navigation, starts, goals, "");
        ClearanceMetrics(report, world, starts, goals);
        UnreachableMetrics(report, navigation, starts);
        AgentMetrics(report, world);

        // The default box count and seed place the same boxes again, so points drawn on the first
        // mesh can be reused. PathMetrics still throws if a pair is not fully connected on this
        // mesh.
        var rectangles = NavLevel.Create(rectangles: true);
        WarmUp(rectangles.Navigation, starts, goals);
        report.Metric("nav_rect_polygons", rectangles.Navigation.PolygonCount, "count");
        PathMetrics(report, rectangles.Navigation, starts, goals, "_rect");
    }

    // Runs the queries for a while first so that what is measured is fully optimised code, not the first-tier JIT.
    private static void WarmUp(NavigationSystem navigation, Vector3[] starts, Vector3[] goals)
    {
        var path = new NavPath();
        var clock = Stopwatch.StartNew();
        // Ends by time, not by count: the index wraps from the last pair to 0 until 1.5 seconds
        // have passed.
        for (int i = 0; clock.ElapsedMilliseconds < 1500; i = (i + 1) % starts.Length)
        {
            navigation.SamplePosition(starts[i] + new Vector3(0.7f, 0f, 0.3f), 10f, out _);
            navigation.CalculatePath(starts[i], goals[i], path);
        }
    }

    private static void BakeMetrics(QuickReport report, NavigationSystem navigation)
    {
        // One bake counts as one operation, so the median is nanoseconds per bake and dividing by
        // 1e6 gives milliseconds: 25,000,000 ns is 25 ms. Later helpers read navigation.Mesh
        // afresh instead of relying on a reference taken before these bakes.
        double ns = QuickReport.MedianNanoseconds(navigation.Rebake, 1, rounds: 7, warmupRounds: 2);
        report.Metric("navmesh_bake_ms", ns / 1e6, "ms");
        report.Metric("navmesh_bake_bytes", QuickReport.AllocatedBytesPerOperation(navigation.Rebake, 1), "bytes");
    }

    // Points anywhere on the level at ground height: on the mesh, inside boxes, in their margins.
    private static void NearestMetrics(QuickReport report, NavigationSystem navigation)
    {
        var random = new Random(7);
        var points = new Vector3[4096];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(NavLevel.Next(random, -NavLevel.Half, NavLevel.Half), 0f, NavLevel.Next(random, -NavLevel.Half, NavLevel.Half));
        }

        // One call covers all 4096 points; passing points.Length as the operation count turns the
        // result into a figure per query.
        void Body()
        {
            foreach (var p in points)
            {
                navigation.SamplePosition(p, 10f, out _);
            }
        }

        report.Metric("nearest_point_ns", QuickReport.MedianNanoseconds(Body, points.Length), "ns");
        report.Metric("nearest_point_bytes", QuickReport.AllocatedBytesPerOperation(Body, points.Length), "bytes");
    }

    // Each of the fixed pairs timed on its own (median of several rounds), then the percentiles over pairs.
    private static void PathMetrics(QuickReport report, NavigationSystem navigation, Vector3[] starts, Vector3[] goals, string suffix)
    {
        // Each query refills this one path, so its values have to be read before the next call.
        var path = new NavPath();
        const int rounds = 7;
        var samples = new double[rounds][];
        double length = 0;
        long corners = 0;
        long expanded = 0;
        for (int r = 0; r < rounds; r++)
        {
            samples[r] = new double[starts.Length];
            for (int i = 0; i < starts.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                navigation.CalculatePath(starts[i], goals[i], path);
                long t1 = Stopwatch.GetTimestamp();
                // Turns timer ticks into microseconds: at 10,000,000 ticks per second a tick is
                // 0.1 us, so 250 ticks become 25 us.
                samples[r][i] = (t1 - t0) * (1e6 / Stopwatch.Frequency);
                // The rounds repeat the same pairs, so lengths, corners and expansions are summed
                // in the first round alone; summing in all seven would make the means seven times
                // too large.
                if (r == 0)
                {
                    // A partial path would quietly distort the length and time figures, so the
                    // whole run stops instead.
                    if (path.Status != NavPathStatus.Complete)
                    {
                        throw new InvalidOperationException($"pair {i} is not reachable");
                    }

                    length += path.Length;
                    corners += path.CornerCount;
                    expanded += navigation.Mesh!.LastExpanded;
                }
            }
        }

        var perPair = new double[starts.Length];
        var column = new double[rounds];
        for (int i = 0; i < starts.Length; i++)
        {
            for (int r = 0; r < rounds; r++)
            {
                column[r] = samples[r][i];
            }

            // The column is overwritten for each pair, so sorting it in place loses nothing. With
            // 7 rounds the median is index 3, which keeps one interrupted round from counting.
            Array.Sort(column);
            perPair[i] = column[rounds / 2];
        }

        Array.Sort(perPair);
        // Percentiles are plain indices into the sorted medians: for 400 pairs p50 is index 200,
        // p99 index 396 and the maximum index 399.
        report.Metric($"path_query{suffix}_us_p50", perPair[perPair.Length / 2], "us");
        report.Metric($"path_query{suffix}_us_p99", perPair[(int)(perPair.Length * 0.99)], "us");
        report.Metric($"path_query{suffix}_us_max", perPair[^1], "us");
        report.Metric($"path{suffix}_length_mean", length / starts.Length, "units");
        report.Metric($"path{suffix}_corners_mean", corners / (double)starts.Length, "corners");
        report.Metric($"path{suffix}_polygons_expanded_mean", expanded / (double)starts.Length, "polygons");
        // This metric's name carries no suffix, so a run that has one must skip it or both would
        // report under the same name.
        if (suffix.Length == 0)
        {
            report.Metric("path_query_bytes", QuickReport.AllocatedBytesPerOperation(() =>
            {
                for (int i = 0; i < starts.Length; i++)
                {
                    navigation.CalculatePath(starts[i], goals[i], path);
                }
            }, starts.Length), "bytes");
        }
    }

    // How far the paths keep from the boxes and the ground's edge (each path's closest approach: the least and the
    // mean over the pairs), how many are more than 2 % longer than the shortest way on the mesh (a lower bound:
    // the yardstick now and then misses a way), and the mesh's area beside the area that keeps the radius clear.
    private static void ClearanceMetrics(QuickReport report, World world, Vector3[] starts, Vector3[] goals)
    {
        var navigation = world.Navigation;
        var probe = new ClearanceProbe(world);
        var path = new NavPath();
        double least = double.MaxValue;
        double sum = 0;
        for (int i = 0; i < starts.Length; i++)
        {
            navigation.CalculatePath(starts[i], goals[i], path);
            double clearance = probe.Along(path);
            least = System.Math.Min(least, clearance);
            sum += clearance;
        }

        // Pairs whose path is more than 2 % longer than the shortest way that stays on the mesh.
        var shortest = new NavShortestPaths(navigation.Mesh!);
        int longer = 0;
        for (int i = 0; i < starts.Length; i++)
        {
            navigation.CalculatePath(starts[i], goals[i], path);
            // Mesh coordinates are flat, with the world's Z as their Y. For a shortest way of 50 a
            // path counts only above 51; where the yardstick returns infinity the comparison is
            // false and the pair is not counted.
            if (path.Length > shortest.Length(new Vector2(starts[i].X, starts[i].Z), new Vector2(goals[i].X, goals[i].Z)) * 1.02f)
            {
                longer++;
            }
        }

        report.Metric("path_longer_than_shortest_share", 100.0 * longer / starts.Length, "%");
        report.Metric("path_clearance_min", least, "units");
        report.Metric("path_clearance_mean", sum / starts.Length, "units");
        var mesh = navigation.Mesh!;
        double area = 0;
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            // Shoelace sum over the polygon's edges, the last vertex joined back to the first. It
            // gives twice the area, hence the halving in the report: the unit square (0,0), (1,0),
            // (1,1), (0,1) adds 0 + 1 + 1 + 0 = 2, area 1.
            for (int v = mesh.VertStart[p], end = mesh.VertStart[p + 1]; v < end; v++)
            {
                var a = mesh.Verts[v];
                var b = mesh.Verts[v + 1 < end ? v + 1 : mesh.VertStart[p]];
                area += ((double)a.X * b.Y) - ((double)b.X * a.Y);
            }
        }

        report.Metric("nav_area_m2", area / 2, "m2");
        report.Metric("nav_area_exact_m2", probe.ClearArea(navigation.AgentRadius, 0.05f), "m2");
    }

    // Goals inside the walled yard: told apart by component at once, then a path to the nearest reachable point.
    private static void UnreachableMetrics(QuickReport report, NavigationSystem navigation, Vector3[] starts)
    {
        var path = new NavPath();
        var random = new Random(5);
        double worst = 0;
        for (int i = 0; i < 100; i++)
        {
            // YardCenter.Y is a world Z. The goals spread 1.5 units each way, so both coordinates
            // lie between -45.5 and -42.5.
            var goal = new Vector3(NavLevel.YardCenter.X + NavLevel.Next(random, -1.5f, 1.5f), 0f, NavLevel.YardCenter.Y + NavLevel.Next(random, -1.5f, 1.5f));
            double best = double.MaxValue;
            // The fastest of five tries stands for the goal, which filters out interruptions; the
            // slowest goal is then reported, so worst means the hardest goal and not the
            // unluckiest try.
            for (int r = 0; r < 5; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                navigation.CalculatePath(starts[i], goal, path);
                long t1 = Stopwatch.GetTimestamp();
                best = System.Math.Min(best, (t1 - t0) * (1e6 / Stopwatch.Frequency));
            }

            // Checked after the timing, on the path of the last try. A complete path would mean
            // that the yard is open and that the figure measures something else.
            if (path.Status != NavPathStatus.Partial)
            {
                throw new InvalidOperationException("a goal in the yard should give a partial path");
            }

            worst = System.Math.Max(worst, best);
        }

        report.Metric("path_unreachable_us_worst", worst, "us");
    }

    // 32 agents walking long paths; each round sends them somewhere new (not timed), then times frames.
    private static void AgentMetrics(QuickReport report, World world)
    {
        var navigation = world.Navigation;
        var homes = NavLevel.ReachablePoints(world, 32, 21);
        var agents = new NavAgent[homes.Length];
        for (int i = 0; i < agents.Length; i++)
        {
            var obj = world.CreateObject($"Agent{i}");
            obj.Transform.Position = homes[i];
            agents[i] = obj.AddComponent<NavAgent>();
        }

        // Twenty sets of 32 targets, one target per agent in each set; the timed rounds use the
        // first 15 sets.
        var targets = NavLevel.ReachablePoints(world, 32 * 20, 22);
        const int frames = 30;
        const int rounds = 15;
        var perFrame = new double[rounds];
        var clock = Stopwatch.StartNew();
        // Untimed warm-up for one second, with new destinations every 30 frames starting at the
        // first.
        for (int k = 0; clock.ElapsedMilliseconds < 1000; k++)
        {
            if (k % frames == 0)
            {
                for (int i = 0; i < agents.Length; i++)
                {
                    // Evaluated left to right: the block number times 7, modulo 20, picks the set.
                    // As 7 and 20 share no factor the order 0, 7, 14, 1, 8 and so on reaches all
                    // the sets. At k = 60 the set is 14, so agent 0 takes target 448; the highest
                    // index is 19 * 32 + 31 = 639.
                    agents[i].SetDestination(targets[(k / frames * 7 % 20 * agents.Length) + i]);
                }
            }

            navigation.MoveAgents(1f / 60f);
        }

        for (int r = 0; r < rounds; r++)
        {
            // Destinations are set before the clock is read, so the cost of setting them stays out
            // of the frame time.
            for (int i = 0; i < agents.Length; i++)
            {
                agents[i].SetDestination(targets[(r * agents.Length) + i]);
            }

            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                navigation.MoveAgents(1f / 60f);
            }

            long t1 = Stopwatch.GetTimestamp();
            // Divided by the 30 frames, so that each round gives the mean microseconds of one
            // frame for all 32 agents together.
            perFrame[r] = (t1 - t0) * (1e6 / Stopwatch.Frequency) / frames;
        }

        Array.Sort(perFrame);
        report.Metric("agents_frame_us_32", perFrame[rounds / 2], "us");
        // Sets no destinations, so the bytes are those of moving alone while the agents carry on
        // from the last round.
        report.Metric("agents_frame_bytes", QuickReport.AllocatedBytesPerOperation(() =>
        {
            for (int f = 0; f < frames; f++)
            {
                navigation.MoveAgents(1f / 60f);
            }
        }, frames), "bytes");
    }
}
