/*
 * Times ray casts, sphere queries, character moves and view-cone frames on one generated level and
 * reports them per operation. Each measured body is a local function that loops over many
 * operations and shares counters and scene objects with Run through captured variables. The ray
 * casts are checked against a brute-force pass before the seeker is added, so the seeker cannot
 * upset that comparison. The box shapes computed for the brute force are handed on to
 * PhysicsJitterComparison at the end.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Benchmarks;

/// <summary>Physics queries, the character mover and a view-cone frame on the generated level.</summary>
public sealed class PhysicsBenchmarks : IQuickBenchmark
{
    private const float RayLength = 50f;
    private const int FanRays = 50;

    public string Area => "physics";

    public void Run(QuickReport report)
    {
        var level = new PhysicsLevel();
        var physics = level.World.Physics;
        int rays = level.Origins.Length;

        // Brute force over the same boxes: every ray against every box, exact test, nearest kept.
        var shapes = level.Boxes.Select(b => b.ComputeWorldShape()).ToArray();
        int bruteHits = 0;
        void Brute()
        {
            // Reset on each call because the timing repeats the body; afterwards the counter holds
            // the hits of one pass.
            bruteHits = 0;
            for (int i = 0; i < rays; i++)
            {
                float best = RayLength;
                bool hit = false;
                for (int b = 0; b < shapes.Length; b++)
                {
                    // Best starts at the full ray length and shrinks with each hit, so boxes
                    // beyond 50 units are ignored and a hit at exactly 50 still counts.
                    if (ShapeMath.RayBox(shapes[b], level.Origins[i], level.Directions[i], out float t, out _) && t <= best)
                    {
                        best = t;
                        hit = true;
                    }
                }

                bruteHits += hit ? 1 : 0;
            }
        }

        report.Metric("baseline_ns", PhysicsTiming.MedianNanoseconds(Brute, rays), "ns");

        int hits = 0;
        void Rays()
        {
            hits = 0;
            for (int i = 0; i < rays; i++)
            {
                hits += physics.Raycast(level.Origins[i], level.Directions[i], RayLength, out _) ? 1 : 0;
            }
        }

        report.Metric("raycast_ns", PhysicsTiming.MedianNanoseconds(Rays, rays), "ns");
        report.Metric("raycast_bytes", QuickReport.AllocatedBytesPerOperation(Rays, rays), "B");
        report.Metric("raycast_hit_share", hits / (double)rays, "");
        // Compares the number of hits, not the points or distances: a query that misses a box but
        // hits another behind it would still pass.
        if (hits != bruteHits)
        {
            throw new InvalidOperationException($"Ray casts found {hits} hits, brute force {bruteHits}.");
        }

        // One list serves all the queries, so no new list per query enters the byte figure.
        var found = new List<Collider>();
        long listed = 0;
        void Overlaps()
        {
            listed = 0;
            for (int i = 0; i < rays; i++)
            {
                listed += physics.OverlapSphere(level.Origins[i], 5f, found);
            }
        }

        report.Metric("overlap_sphere_ns", PhysicsTiming.MedianNanoseconds(Overlaps, rays), "ns");
        report.Metric("overlap_sphere_bytes", QuickReport.AllocatedBytesPerOperation(Overlaps, rays), "B");
        report.Metric("overlap_sphere_found", listed / (double)rays, "colliders");

        void Checks()
        {
            for (int i = 0; i < rays; i++)
            {
                physics.CheckSphere(level.Origins[i], 1f, LayerMasks.Of(LayerTable.Obstacle));
            }
        }

        report.Metric("check_sphere_ns", PhysicsTiming.MedianNanoseconds(Checks, rays), "ns");
        report.Metric("check_sphere_bytes", QuickReport.AllocatedBytesPerOperation(Checks, rays), "B");

        // A seeker wandering among the obstacles at 5 units per second, turning back at the level's edge.
        var seeker = level.Stage.Seeker(new Vector3(50f, 0f, 50f), radius: 0f);
        var mover = seeker.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0f, 1f, 0f);
        var wander = new Random(3);
        // Heading, position and random numbers carry over between calls, so each round times the
        // next 4096 moves of one long walk and not the same stretch again.
        float heading = 0f;
        const int Moves = 4096;
        void Walk()
        {
            for (int i = 0; i < Moves; i++)
            {
                // Turns by at most 0.3 radians either way per move.
                heading += (wander.NextSingle() - 0.5f) * 0.6f;
                Vector3 at = seeker.Transform.Position;
                if (at.X is < 3f or > PhysicsLevel.Size - 3f || at.Z is < 3f or > PhysicsLevel.Size - 3f)
                {
                    // X comes first in Atan2 because the walking direction is (sin, 0, cos): with
                    // the centre straight along +X the heading is a quarter turn, which gives (1,
                    // 0, 0).
                    heading = MathF.Atan2((PhysicsLevel.Size / 2f) - at.X, (PhysicsLevel.Size / 2f) - at.Z);
                }

                mover.Move(new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (5f / 60f));
            }
        }

        report.Metric("mover_move_ns", PhysicsTiming.MedianNanoseconds(Walk, Moves), "ns");
        report.Metric("mover_move_bytes", QuickReport.AllocatedBytesPerOperation(Walk, Moves), "B");

        // The view cone: 50 rays over 90 degrees up to 5 units, then the 51-vertex fan in the seeker's space.
        var vertices = new Vector3[FanRays + 1];
        var triangles = new int[3 * (FanRays - 1)];
        int obstacles = LayerMasks.Of(LayerTable.Obstacle);
        int frame = 0;
        void Cone()
        {
            var transform = seeker.Transform;
            // Each frame takes the next origin, put down on the ground, and turns 7 degrees
            // further, so the rays meet varied surroundings.
            transform.SetPositionAndRotation(level.Origins[frame % rays] with { Y = 0f }, VectorMath.Euler(0f, frame * 7f, 0f));
            frame++;
            ViewCone(physics, transform, obstacles, vertices, triangles);
        }

        const int Frames = 512;
        void Cones()
        {
            for (int i = 0; i < Frames; i++)
            {
                Cone();
            }
        }

        report.Metric("fov_frame_us", PhysicsTiming.MedianNanoseconds(Cones, Frames) / 1000.0, "us");
        report.Metric("fov_frame_bytes", QuickReport.AllocatedBytesPerOperation(Cones, Frames), "B");

        new PhysicsJitterComparison(level, shapes, RayLength).Run(report);
    }

    private static void ViewCone(PhysicsWorld physics, Transform seeker, int mask, Vector3[] vertices, int[] triangles)
    {
        const float ViewAngle = 90f;
        const float ViewRadius = 5f;
        Vector3 origin = seeker.Position;
        float yaw = seeker.EulerAngles.Y;
        // Fifty rays have 49 gaps, so the step is about 1.84 degrees, and the first and last ray
        // lie exactly 45 degrees to either side of the yaw.
        float step = ViewAngle / (FanRays - 1);
        vertices[0] = Vector3.Zero;
        for (int i = 0; i < FanRays; i++)
        {
            float angle = ((step * i) + yaw - (ViewAngle / 2f)) * VectorMath.Deg2Rad;
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            // A ray that hits nothing ends at the full radius, so the fan always has all its rim
            // points.
            Vector3 point = physics.Raycast(origin, direction, ViewRadius, out var hit, mask) ? hit.Point : origin + (direction * ViewRadius);
            vertices[i + 1] = seeker.InverseTransformPoint(point);
        }

        for (int k = 0; k < FanRays - 1; k++)
        {
            // All triangles share the tip at index 0: k = 0 gives 0, 1, 2 and k = 48 gives 0, 49,
            // 50, the last vertex.
            triangles[3 * k] = 0;
            triangles[(3 * k) + 1] = k + 1;
            triangles[(3 * k) + 2] = k + 2;
        }
    }
}
