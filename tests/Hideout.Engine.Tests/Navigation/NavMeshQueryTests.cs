using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public sealed class NavMeshQueryTests
{
    // Ground 20 × 20 (edges at ±10), a 4 × 4 box at the origin, a walkable crate 3 × 3 with its top at y = 1 around (6, 6).
    private static NavScene Level()
    {
        var scene = new NavScene();
        scene.Stage.Wall(0f, 0f, 4f, 4f);
        scene.Stage.Crate(6f, 6f, 3f, 1f);
        return scene;
    }

    [Theory]
    [InlineData(-5f, 0f, -5f, 1f, true, -5f, 0f, -5f, 0f)] // on open ground: the point itself
    [InlineData(-5f, 0.8f, -5f, 1f, true, -5f, 0f, -5f, 0f)] // above open ground: straight down
    [InlineData(-1f, 0f, 0f, 5f, true, -2.5f, 0f, 0f, 0.26f)] // inside the box: out past its side and the agent radius
    [InlineData(-1f, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)] // inside the box, radius too small to leave it
    [InlineData(14f, 0f, -5f, 10f, true, 9.5f, 0f, -5f, 0.26f)] // off the ground: its edge, less the agent radius
    [InlineData(14f, 0f, -5f, 4f, false, 0f, 0f, 0f, 0f)] // off the ground beyond the radius
    [InlineData(6f, 1f, 6f, 0.5f, true, 6f, 1f, 6f, 0f)] // on the crate's top
    [InlineData(6f, 3f, 6f, 2.5f, true, 6f, 1f, 6f, 0f)] // above the crate: its top (2 away) beats the ground (3 away)
    [InlineData(6f, 3f, 6f, 1.5f, false, 0f, 0f, 0f, 0f)] // 3D distance: the top is 2 away, beyond 1.5
    [InlineData(6f, 0.2f, 3f, 2f, true, 6f, 0f, 3f, 0.3f)] // beside the crate at ground level: ground, not its top
    public void SamplePosition_finds_the_nearest_walkable_point_within_the_radius(float x, float y, float z, float radius, bool found, float hx, float hy, float hz, float tolerance)
    {
        using var scene = Level();

        bool result = scene.Navigation.SamplePosition(new Vector3(x, y, z), radius, out var hit);

        Assert.Equal(found, result);
        if (found)
        {
            Assert.InRange(Vector3.Distance(hit, new Vector3(hx, hy, hz)), 0f, tolerance + 1e-3f);
            Assert.True(Vector3.Distance(hit, new Vector3(x, y, z)) <= radius + 1e-4f);
        }
    }

    [Fact]
    public void Without_walkable_ground_nothing_is_found()
    {
        using var host = new Hideout.Engine.Hosting.HeadlessHost();
        var path = new NavPath();

        Assert.False(host.World.Navigation.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.False(host.World.Navigation.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    public static TheoryData<string, float, float, float, float, NavPathStatus, int, int, float, float> Paths => new()
    {
        // name, from x z, to x z, status, corners (min, max), length (min, max)
        { "straight", -12f, 12f, -12f, -12f, NavPathStatus.Complete, 2, 2, 24f, 24.001f },
        { "around one box", 3f, 8.5f, 11f, 8.5f, NavPathStatus.Complete, 3, 4, 9f, 11.5f },
        { "through the wide gap", -3f, -10f, 3f, -10f, NavPathStatus.Complete, 2, 2, 6f, 6.001f },
        { "not through the narrow gap", -3f, -4f, 3f, -4f, NavPathStatus.Complete, 3, 4, 10.5f, 12f },
        { "into the yard", -12f, -12f, -8f, 8f, NavPathStatus.Partial, 2, 5, 15f, 25f },
    };

    // Ground 30 × 30; a wall 0.4 thick along x = 0 from the edge at z = -15 to z = 0, with a gap 1.6 wide at
    // z = -10 and one 0.8 wide at z = -4 (the agent is 1 across); a 4 × 4 box at (7, 8); a walled 2 × 2 yard at (-8, 8).
    private static NavScene Gaps()
    {
        var scene = new NavScene(30f);
        scene.Stage.Wall(0f, -12.9f, 0.4f, 4.2f);
        scene.Stage.Wall(0f, -6.8f, 0.4f, 4.8f);
        scene.Stage.Wall(0f, -1.8f, 0.4f, 3.6f);
        scene.Stage.Wall(7f, 8f, 4f, 4f);
        scene.Stage.Yard(-8f, 8f, 2f);
        return scene;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_turn_only_around_obstacles(string name, float fx, float fz, float tx, float tz, NavPathStatus status, int minCorners, int maxCorners, float minLength, float maxLength)
    {
        using var scene = Gaps();
        var from = NavScene.At(fx, fz);
        var to = NavScene.At(tx, tz);

        var path = scene.Path(from, to);

        Assert.True(path.Status == status, $"{name}: {path.Status}");
        Assert.InRange(path.CornerCount, minCorners, maxCorners);
        Assert.InRange(path.Length, minLength, maxLength);
        Assert.Equal(from, path[0]);
        if (status == NavPathStatus.Complete)
        {
            Assert.Equal(to, path[path.CornerCount - 1]);
        }

        // Every point along the way is on the mesh (so clear of the boxes by the agent's radius) and none
        // crosses the wall except through the wide gap or past its end.
        for (int i = 1; i < path.CornerCount; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(scene.OnMesh(p), $"{name}: {p} is off the mesh");
                if (MathF.Abs(p.X) < 0.05f)
                {
                    Assert.True(p.Z > 0.25f || MathF.Abs(p.Z + 10f) < 0.31f, $"{name}: crosses the wall at {p}");
                }
            }
        }
    }

    [Fact]
    public void The_narrow_gap_is_closed_and_the_wide_one_open()
    {
        using var scene = Gaps();

        Assert.True(scene.OnMesh(NavScene.At(0f, -10f)));
        Assert.False(scene.OnMesh(NavScene.At(0f, -4f)));
    }

    [Fact]
    public void An_unreachable_goal_ends_at_the_reachable_point_nearest_it()
    {
        using var scene = Gaps();
        var start = NavScene.At(-12f, -12f);
        var goal = NavScene.At(-8f, 8f);

        var path = scene.Path(start, goal);

        // Walls 0.5 thick round a 2 × 2 yard: outside, the mesh starts 1 + 0.5 + 0.5 from its centre (give or take
        // a cell, 0.25, where the mesh's outline straightens the cells' staircase).
        var end = path[path.CornerCount - 1];
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(Vector3.Distance(end, goal), 1.75f, 2.01f);
        Assert.True(scene.OnMesh(end));
        Assert.True(scene.OnMesh(goal));
    }

    [Fact]
    public void A_goal_off_the_mesh_is_taken_to_its_nearest_mesh_point()
    {
        using var scene = Gaps();

        var path = scene.Path(NavScene.At(-12f, 12f), NavScene.At(5.5f, 8f)); // inside the box, 0.5 from its side

        Assert.Equal(NavPathStatus.Complete, path.Status);
        var end = path[path.CornerCount - 1];
        Assert.InRange(end.X, 4.49f, 4.76f);
        Assert.InRange(end.Z, 7.75f, 8.25f);
    }

    [Fact]
    public void A_start_far_from_the_mesh_gives_no_path()
    {
        using var scene = Gaps();

        var path = scene.Path(NavScene.At(7f, 8f), NavScene.At(-12f, 12f)); // the box's centre, 2.5 from the mesh

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }
}
