using System.Numerics;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>Random cluttered levels: the polygon mesh covers the free cells, keeps the agent radius, and its paths stay on it.</summary>
public sealed class NavMeshShapeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Polygons_cover_the_free_cells_and_paths_stay_on_them(int seed)
    {
        using var polygons = Clutter(seed);
        using var cells = Clutter(seed);
        cells.Navigation.RectanglesOnly = true;
        cells.Navigation.Rebake();
        var random = new Random(seed);
        var path = new NavPath();

        Assert.Equal(0, polygons.Navigation.Mesh!.FallbackRegions);
        var reachable = new List<Vector3>();
        var probe = new ClearanceProbe(polygons.World);
        float clearance = polygons.Navigation.AgentRadius - (polygons.Navigation.CellSize / 4f);
        for (int i = 0; i < 2000; i++)
        {
            // Every polygon point keeps the agent radius (less a quarter cell) from the obstacles; the polygons may
            // leave out corners of free cells next to blocked ones (less than a cell deep), nothing farther in.
            var p = NavScene.At(Next(random, -20f, 20f), Next(random, -20f, 20f));
            bool onPolygons = polygons.OnMesh(p);
            Assert.True(!onPolygons || probe.At(new Vector2(p.X, p.Z)) >= clearance - 1e-4f, $"polygon point {p} is {probe.At(new Vector2(p.X, p.Z))} from an obstacle");
            if (onPolygons)
            {
                reachable.Add(p);
            }
            else
            {
                Assert.False(WellInside(cells, p), $"free point {p}, a cell away from any blocked one, is not on the polygons");
            }
        }

        for (int i = 0; i + 1 < reachable.Count && i < 200; i += 2)
        {
            var a = reachable[i];
            var b = reachable[i + 1];
            Assert.True(cells.Navigation.CalculatePath(a, b, path));
            var expected = path.Status;
            float cellLength = path.Length;
            AssertOnMesh(cells, path, a, b);
            Assert.True(polygons.Navigation.CalculatePath(a, b, path));
            Assert.Equal(expected, path.Status);
            if (expected == NavPathStatus.Complete)
            {
                // The search ranks ways by distances between portal crossings, not by their final corners, so in this
                // much clutter either mesh may pick a way round up to a tenth longer; a broken mesh makes far longer ones.
                Assert.True(path.Length <= (cellLength * 1.15f) + 0.5f, $"{a} to {b}: {path.Length} against {cellLength}");
            }

            AssertOnMesh(polygons, path, a, b);
        }
    }

    private static bool WellInside(NavScene cells, Vector3 p)
    {
        for (int k = 0; k < 16; k++)
        {
            float angle = k * MathF.PI / 8f;
            if (!cells.OnMesh(p + new Vector3(MathF.Cos(angle) * 0.3f, 0f, MathF.Sin(angle) * 0.3f)))
            {
                return false;
            }
        }

        return cells.OnMesh(p);
    }

    private static void AssertOnMesh(NavScene scene, NavPath path, Vector3 a, Vector3 b)
    {
        for (int k = 1; k < path.CornerCount; k++)
        {
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var q = Vector3.Lerp(path[k - 1], path[k], t);
                Assert.True(scene.OnMesh(q), $"{a} to {b} leaves the mesh at {q}");
            }
        }
    }

    // A 40 × 40 ground with 70 boxes of every size and turn, overlapping at will, and 10 pillars.
    private static NavScene Clutter(int seed)
    {
        var scene = new NavScene(40f);
        var random = new Random(seed);
        for (int i = 0; i < 70; i++)
        {
            scene.Stage.Wall(Next(random, -19f, 19f), Next(random, -19f, 19f), Next(random, 0.2f, 5f), Next(random, 0.2f, 5f), yaw: Next(random, 0f, 180f));
        }

        for (int i = 0; i < 10; i++)
        {
            var pillar = scene.World.CreateObject("Pillar");
            pillar.Transform.Position = new Vector3(Next(random, -19f, 19f), 1f, Next(random, -19f, 19f));
            pillar.AddComponent<CapsuleCollider>().Radius = Next(random, 0.2f, 1.5f);
            pillar.AddComponent<NavigationObstacle>();
        }

        return scene;
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
