using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Autoplay;

/// <summary>
/// A lawn-mower route over a level's walkable ground: lanes one spacing apart across the ground's bounds, walked
/// back and forth, each lane sampled every half spacing and snapped onto the navigation mesh. Points the start
/// cannot reach (a closed pen, the far side of a wall with no gap) are left out, so the route is walkable end to end.
/// </summary>
public static class SweepRoute
{
    // Consecutive points closer than this (two samples snapped to one corner of an obstacle) count as one.
    private const float MergeDistance = 1.5f;

    /// <summary>Fills <paramref name="route"/> with the route, beginning with the lane on the start's side of the ground.</summary>
    public static void Build(World world, Vector3 start, float spacing, List<Vector3> route)
    {
        route.Clear();
        if (!(spacing > 0.5f) || !WalkableBounds(world, out var min, out var max))
        {
            return;
        }

        var navigation = world.Navigation;
        var path = new NavPath();
        Vector2 size = max - min;
        int lanes = Math.Max(1, (int)MathF.Ceiling(size.Y / spacing));
        int samples = Math.Max(1, (int)MathF.Ceiling(size.X / (spacing / 2f)));
        float laneStep = size.Y / lanes;
        float sampleStep = size.X / samples;
        bool southFirst = start.Z <= (min.Y + max.Y) / 2f;
        bool westFirst = start.X <= (min.X + max.X) / 2f;
        for (int lane = 0; lane < lanes; lane++)
        {
            int row = southFirst ? lane : lanes - 1 - lane;
            float z = min.Y + (laneStep * (row + 0.5f));
            bool eastward = westFirst == (lane % 2 == 0);
            for (int k = 0; k < samples; k++)
            {
                int column = eastward ? k : samples - 1 - k;
                var point = new Vector3(min.X + (sampleStep * (column + 0.5f)), start.Y, z);
                if (!navigation.SamplePosition(point, laneStep / 2f, out var onMesh)
                    || (route.Count > 0 && Vector3.Distance(route[^1], onMesh) < MergeDistance)
                    || !navigation.CalculatePath(start, onMesh, path) || path.Status != NavPathStatus.Complete)
                {
                    continue;
                }

                route.Add(onMesh);
            }
        }
    }

    /// <summary>The x-z rectangle (x, z) covered by the scene's walkable surfaces; false when there are none.</summary>
    public static bool WalkableBounds(World world, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var surfaces = new List<NavigationSurface>();
        world.FindAll(surfaces);
        foreach (var surface in surfaces)
        {
            // The same box the mesh bakes from: the object's first solid box collider, else the surface's own box.
            Vector3 center = surface.Center, extent = surface.Size / 2f;
            foreach (var box in surface.SceneObject.GetComponents<BoxCollider>())
            {
                if (!box.IsTrigger)
                {
                    (center, extent) = (box.Center, box.Size / 2f);
                    break;
                }
            }

            for (int corner = 0; corner < 4; corner++)
            {
                var local = center + new Vector3((corner & 1) == 0 ? -extent.X : extent.X, extent.Y, (corner & 2) == 0 ? -extent.Z : extent.Z);
                Vector3 p = surface.Transform.TransformPoint(local);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }

        return surfaces.Count > 0;
    }
}
