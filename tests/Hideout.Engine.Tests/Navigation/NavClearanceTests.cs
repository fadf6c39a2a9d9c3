using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>
/// Small levels against exact geometry: the mesh keeps the agent radius (less a quarter cell) from every
/// obstacle and from the ground's edge, covers nearly all the ground that does, and so do the paths on it.
/// </summary>
public sealed class NavClearanceTests
{
    public enum Layout
    {
        OneBox,
        TurnedBox,
        WideGap,
        NarrowGap,
        LWall,
        EdgeOnly,
    }

    // Layout, agent radius, cell size. A gap 2r + 0.1 leaves a strip a tenth wide: only cells finer than that resolve it.
    public static TheoryData<Layout, float, float> Levels => new()
    {
        { Layout.OneBox, 0.5f, 0.25f },
        { Layout.TurnedBox, 0.5f, 0.25f },
        { Layout.WideGap, 0.5f, 0.05f },
        { Layout.NarrowGap, 0.5f, 0.05f },
        { Layout.NarrowGap, 0.5f, 0.25f },
        { Layout.LWall, 0.5f, 0.25f },
        { Layout.EdgeOnly, 0.5f, 0.25f },
        { Layout.OneBox, 0.4f, 0.25f },
        { Layout.TurnedBox, 0.3f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_mesh_and_its_paths_keep_the_radius_and_cover_the_clear_ground(Layout layout, float radius, float cell)
    {
        using var scene = Build(layout, radius, cell);
        var probe = new ClearanceProbe(scene.World);
        float tolerance = cell / 4f;

        // Its area lies between that of the ground a cell beyond the radius and that of the ground within tolerance of it.
        double area = MeshArea(scene.Navigation.Mesh!);
        double within = probe.ClearArea(radius - tolerance, 0.02f);
        double beyond = probe.ClearArea(radius + cell, 0.02f);
        Assert.InRange(area, beyond, within + 0.05);

        // Every point of every path keeps the radius, less the tolerance.
        var points = Probes(scene);
        var path = new NavPath();
        foreach (var a in points)
        {
            foreach (var b in points)
            {
                Assert.True(scene.Navigation.CalculatePath(a, b, path), $"{a} to {b}");
                float along = probe.Along(path);
                Assert.True(along >= radius - tolerance - 1e-4f, $"{a} to {b} comes {along} from an obstacle");
            }
        }
    }

    // Gaps in a wall across the whole ground: the path from one side to the other goes through or stops short.
    [Theory]
    [InlineData(Layout.WideGap, 0.05f, true)]
    [InlineData(Layout.NarrowGap, 0.05f, false)]
    [InlineData(Layout.NarrowGap, 0.25f, false)]
    public void A_gap_lets_the_agent_through_only_when_two_radii_fit(Layout layout, float cell, bool passable)
    {
        using var scene = Build(layout, 0.5f, cell);

        var path = scene.Path(NavScene.At(0f, -5f), NavScene.At(0f, 5f));

        Assert.Equal(passable ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
        if (passable)
        {
            Assert.InRange(path.Length, 10f, 10.1f);
        }
    }

    // With no radius the bake still cuts each obstacle's own shadow, and nothing more than a quarter cell round it.
    [Theory]
    [InlineData(Layout.OneBox)]
    [InlineData(Layout.TurnedBox)]
    [InlineData(Layout.LWall)]
    public void A_radius_of_zero_cuts_the_footprints_exactly(Layout layout)
    {
        using var scene = Build(layout, 0f, 0.25f);
        var probe = new ClearanceProbe(scene.World);
        var random = new Random(3);

        for (int i = 0; i < 4000; i++)
        {
            var p = new Vector2((random.NextSingle() * 16f) - 8f, (random.NextSingle() * 16f) - 8f);
            float clearance = probe.At(p);
            bool onMesh = scene.OnMesh(NavScene.At(p.X, p.Y));
            if (clearance == 0f)
            {
                Assert.False(onMesh, $"{p} inside an obstacle is on the mesh");
            }
            else if (clearance > 0.25f * MathF.Sqrt(2f))
            {
                Assert.True(onMesh, $"{p}, {clearance} from the nearest obstacle, is off the mesh");
            }
        }

        double area = MeshArea(scene.Navigation.Mesh!);
        Assert.InRange(area, probe.ClearArea(0.25f, 0.02f), probe.ClearArea(1e-6f, 0.02f) + 0.05);
    }

    // A 20 × 20 ground (edges at ±10) and the layout's walls, 2 high.
    private static NavScene Build(Layout layout, float radius, float cell)
    {
        var scene = new NavScene();
        var stage = scene.Stage;
        switch (layout)
        {
            case Layout.OneBox:
                stage.Wall(0.1f, -0.3f, 2f, 3f, height: 2f);
                break;
            case Layout.TurnedBox:
                stage.Wall(0.1f, 0.2f, 3f, 3f, height: 2f, yaw: 45f);
                break;
            case Layout.WideGap:
            case Layout.NarrowGap:
                // Two walls along z = 0 from the edges, the gap between them centred off the cell grid.
                float gap = (2f * radius) + (layout == Layout.WideGap ? 0.1f : -0.1f);
                float middle = 0.137f;
                float left = middle - (gap / 2f);
                float right = middle + (gap / 2f);
                stage.Wall((left - 10f) / 2f, 0f, left + 10f, 0.5f, height: 2f);
                stage.Wall((right + 10f) / 2f, 0f, 10f - right, 0.5f, height: 2f);
                break;
            case Layout.LWall:
                stage.Wall(0.13f, 0.07f, 6f, 0.5f, height: 2f);
                stage.Wall(-2.62f, 2.57f, 0.5f, 5.5f, height: 2f);
                break;
        }

        scene.Navigation.AgentRadius = radius;
        scene.Navigation.CellSize = cell;
        scene.Navigation.Rebake();
        return scene;
    }

    // Points spread over the ground that lie on the mesh.
    private static List<Vector3> Probes(NavScene scene)
    {
        var points = new List<Vector3>();
        for (float x = -8f; x <= 8f; x += 4f)
        {
            for (float z = -8f; z <= 8f; z += 4f)
            {
                if (scene.Navigation.SamplePosition(NavScene.At(x + 0.3f, z + 0.6f), 2f, out var hit))
                {
                    points.Add(hit);
                }
            }
        }

        return points;
    }

    private static double MeshArea(NavMesh mesh)
    {
        double area = 0;
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            for (int v = mesh.VertStart[p], end = mesh.VertStart[p + 1]; v < end; v++)
            {
                var a = mesh.Verts[v];
                var b = mesh.Verts[v + 1 < end ? v + 1 : mesh.VertStart[p]];
                area += ((double)a.X * b.Y) - ((double)b.X * a.Y);
            }
        }

        return area / 2;
    }
}
