using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Benchmarks;

/// <summary>
/// A generated 100 × 100 level: flat ground, 300 boxes of random size and turn, and a walled yard in one
/// corner that nothing outside can reach (for unreachable goals).
/// </summary>
internal static class NavLevel
{
    public const float Half = 50f;
    public static readonly Vector2 YardCenter = new(-44f, -44f);

    public static World Create(int boxes = 300, int seed = 42, bool rectangles = false)
    {
        var world = EngineServices.CreateWorld();
        world.Navigation.RectanglesOnly = rectangles;
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1f, 2 * Half);
        ground.AddComponent<NavigationSurface>();

        // The yard: a 6 × 6 square of walls around (-44, -44).
        AddBox(world, "YardN", new Vector3(YardCenter.X, 1f, YardCenter.Y + 3f), new Vector3(6.5f, 2f, 0.5f), 0f);
        AddBox(world, "YardS", new Vector3(YardCenter.X, 1f, YardCenter.Y - 3f), new Vector3(6.5f, 2f, 0.5f), 0f);
        AddBox(world, "YardE", new Vector3(YardCenter.X + 3f, 1f, YardCenter.Y), new Vector3(0.5f, 2f, 6.5f), 0f);
        AddBox(world, "YardW", new Vector3(YardCenter.X - 3f, 1f, YardCenter.Y), new Vector3(0.5f, 2f, 6.5f), 0f);

        var random = new Random(seed);
        int placed = 0;
        while (placed < boxes)
        {
            var position = new Vector3(Next(random, -48f, 48f), 1f, Next(random, -48f, 48f));
            if (Vector2.Distance(new Vector2(position.X, position.Z), YardCenter) < 7f)
            {
                continue;
            }

            var size = new Vector3(Next(random, 1f, 4f), 2f, Next(random, 1f, 4f));
            AddBox(world, $"Box{placed}", position, size, Next(random, 0f, 90f));
            placed++;
        }

        world.Navigation.Rebake();
        return world;
    }

    /// <summary>Random points on the main (largest) part of the mesh.</summary>
    public static Vector3[] ReachablePoints(World world, int count, int seed)
    {
        var mesh = world.Navigation.Mesh!;
        int main = MainComponent(mesh);
        var random = new Random(seed);
        var points = new Vector3[count];
        int n = 0;
        while (n < count)
        {
            var probe = new Vector3(Next(random, -Half, Half), 0f, Next(random, -Half, Half));
            if (mesh.FindNearest(probe, 0.01f, -1, out var hit, out int poly) && mesh.Component[poly] == main)
            {
                points[n++] = hit;
            }
        }

        return points;
    }

    public static int MainComponent(NavMesh mesh)
    {
        int best = 0;
        for (int c = 1; c < mesh.ComponentCount; c++)
        {
            if (mesh.ComponentStart[c + 1] - mesh.ComponentStart[c] > mesh.ComponentStart[best + 1] - mesh.ComponentStart[best])
            {
                best = c;
            }
        }

        return best;
    }

    public static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static void AddBox(World world, string name, Vector3 position, Vector3 size, float yaw)
    {
        var box = world.CreateObject(name);
        box.Transform.SetPositionAndRotation(position, VectorMath.Euler(0f, yaw, 0f));
        box.AddComponent<BoxCollider>().Size = size;
        box.AddComponent<NavigationObstacle>();
    }
}
