/*
 * Builds a repeatable random level and draws query points from its baked mesh. Create places the
 * ground, yard and boxes, then bakes once at the end; ReachablePoints needs that mesh and keeps
 * only points on the component MainComponent picks. The seeds fix both layout and points, so
 * adding or reordering random draws changes what is measured.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Game;
using Hideout.TestSupport;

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
        var world = GameSetup.CreateWorld();
        world.Navigation.RectanglesOnly = rectangles;
        var stage = new Stage(world);
        stage.Ground(2 * Half);

        // The yard: walls on a 6 × 6 square around (-44, -44).
        stage.Yard(YardCenter.X, YardCenter.Y, 5.5f, height: 2f);

        var random = new Random(seed);
        int placed = 0;
        while (placed < boxes)
        {
            var position = new Vector3(Next(random, -48f, 48f), 1f, Next(random, -48f, 48f));
            // A rejected position does not count as placed, so the level still gets exactly the
            // requested number of boxes.
            if (Vector2.Distance(new Vector2(position.X, position.Z), YardCenter) < 7f)
            {
                continue;
            }

            float sizeX = Next(random, 1f, 4f), sizeZ = Next(random, 1f, 4f);
            stage.Wall(position.X, position.Z, sizeX, sizeZ, height: 2f, yaw: Next(random, 0f, 90f), name: $"Box{placed}");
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
            // Probes that miss the mesh by more than the small tolerance, or land on another
            // component, are drawn again; the loop ends only once the array is full.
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
            // Neighbouring starts bound a component, so starts 0, 3, 10, 12 mean sizes 3, 7, 2 and
            // the answer is 1. Size is the number of entries, not area, and a tie keeps the lower
            // index.
            if (mesh.ComponentStart[c + 1] - mesh.ComponentStart[c] > mesh.ComponentStart[best + 1] - mesh.ComponentStart[best])
            {
                best = c;
            }
        }

        return best;
    }

    public static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
