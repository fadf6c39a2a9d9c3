/*
 * Checks the seeker's view: which hiders it lists and catches, and the cone mesh it draws. Each
 * test places hiders, walls or settings through a LevelSetup, steps a MatchHost for a few frames,
 * then reads isSeeked, catchedEnemies, detectedEnemies or viewMesh. Catching and drawing cast
 * separate rays with different layer rules, so a wall can stop one without the other. View
 * settings are changed in Decorate, before the first step.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Physics;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Seeker;

public class FieldOfViewTests
{
    // The seeker stands at the origin facing +z; the hider stands at an angle (towards +x) and distance.
    // Its box reaches 0.4 towards the seeker, so at 5.3 it is listed and the 5-unit ray still reaches it.
    [Theory]
    [InlineData(0f, 3f, true)]
    [InlineData(44.9f, 3f, true)]
    [InlineData(-44.9f, 3f, true)]
    [InlineData(45f, 3f, false)]
    [InlineData(-45f, 3f, false)]
    [InlineData(90f, 2f, false)]
    [InlineData(180f, 2f, false)]
    [InlineData(0f, 5.3f, true)]
    [InlineData(0f, 5.6f, false)]
    public void A_hider_is_caught_inside_the_range_and_strictly_inside_half_the_angle(float degrees, float distance, bool caught)
    {
        float a = degrees * MathF.PI / 180f;
        // Equal x and z put the hider at exactly 45 degrees, where sine and cosine could round to
        // either side of the limit. The distance grows to 3 times the root of 2, about 4.24, which
        // is still inside the range of 5.
        var at = degrees is 45f or -45f
            ? new Vector3(MathF.Sign(degrees) * distance, 0f, distance)
            : new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
        using var match = new MatchHost(new LevelSetup { Enemies = 5, Hiders = { at } });
        match.Step(3);

        Assert.Equal(caught, match.Level.Hiders[0].Body.isSeeked);
        // Three frames have passed, so a count of 1 also shows that a hider in view is not counted
        // again on each frame.
        Assert.Equal(caught ? 1 : 0, match.Level.Manager.catchedEnemies);
    }

    [Fact]
    public void The_cone_turns_with_the_seeker()
    {
        // A yaw of 90 turns the seeker to +x: the first hider is straight ahead and the second is
        // 90 degrees off, outside the cone.
        using var match = new MatchHost(new LevelSetup { SeekerYaw = 90f, Enemies = 5, Hiders = { new(3f, 0f, 0f), new(0f, 0f, 3f) } });
        match.Step();

        Assert.True(match.Level.Hiders[0].Body.isSeeked);
        Assert.False(match.Level.Hiders[1].Body.isSeeked);
    }

    // Layer of a wall between the seeker and a hider 4 ahead: the catch ray hits every layer but "Ignore Raycast",
    // while only the obstacle layer in obstacleMask cuts the cone.
    [Theory]
    [InlineData(-1, true, false)]
    [InlineData(LayerTable.Obstacle, false, true)]
    [InlineData(LayerTable.Default, false, false)]
    [InlineData(LayerTable.IgnoreRaycast, true, false)]
    public void Walls_block_the_catch_and_only_the_obstacle_layers_cut_the_cone(int wallLayer, bool caught, bool coneCut)
    {
        var setup = new LevelSetup { Hiders = { new(0f, 0f, 4f) } };
        // -1 stands for no wall at all.
        if (wallLayer >= 0)
        {
            setup.Walls.Add(s => s.Wall(0f, 2f, 1f, 0.2f, bottom: -1.5f, layer: wallLayer));
        }

        using var match = new MatchHost(setup);
        match.Step(2);

        Assert.Equal(caught, match.Level.Hiders[0].Body.isSeeked);
        // Vertex 0 is the apex at the seeker; the others are ray ends in local space, so their
        // lengths are the distances the rays reached.
        var reach = match.Level.View.viewMesh!.Vertices.Skip(1).Select(v => v.Length()).ToArray();
        if (coneCut)
        {
            // The wall is centred at z = 2 and is 0.2 thick, so its near face is at 1.9. It is
            // narrower than the cone, so the outer rays still reach 5.
            Assert.InRange(reach.Min(), 1.89f, 1.91f);
            Assert.Contains(reach, r => MathF.Abs(r - 5f) < 1e-3f);
        }
        else
        {
            Assert.All(reach, r => Assert.Equal(5f, r, 3));
        }
    }

    [Fact]
    public void A_hider_behind_another_is_hidden_by_it_and_the_front_one_is_caught_for_both()
    {
        var setup = new LevelSetup { Enemies = 5, Hiders = { new(0f, 0f, 2f), new(0f, 0f, 4f) } };
        using var match = new MatchHost(setup);
        match.Step(5);

        var (front, back) = (match.Level.Hiders[0], match.Level.Hiders[1]);
        Assert.True(front.Body.isSeeked);
        Assert.False(back.Body.isSeeked);
        // The list gets one entry for each hider in range, but the entry is what the ray hit. The
        // ray towards the back hider stops at the front one, so the front one is listed twice.
        Assert.Equal([front.Object, front.Object], match.Level.View.detectedEnemies);
        // The repeated entry does not raise the count, because the front hider is already caught.
        Assert.Equal(1, match.Level.Manager.catchedEnemies);
    }

    [Fact]
    public void An_enemy_collider_without_a_body_is_listed_but_not_caught()
    {
        var setup = new LevelSetup
        {
            Decorate = (w, _) =>
            {
                // The tag and the collider are enough for the ray and the list; a catch also needs
                // the hider's body component, which this object lacks.
                var dummy = w.CreateObject("Dummy");
                dummy.Tag = "Enemy";
                dummy.Transform.Position = new Vector3(0f, 0f, 3f);
                dummy.AddComponent<BoxCollider>();
            },
        };
        using var match = new MatchHost(setup);
        match.Step(2);

        Assert.Equal("Dummy", Assert.Single(match.Level.View.detectedEnemies).Name);
        Assert.Equal(0, match.Level.Manager.catchedEnemies);
        Assert.Empty(match.Errors);
    }

    // Seeker pose does not change the local shape; rays span yaw - angle/2 .. yaw + angle/2 evenly.
    [Theory]
    [InlineData(50, 90f, 0f, 51, 147)]
    [InlineData(50, 90f, 90f, 51, 147)]
    [InlineData(3, 60f, -30f, 4, 6)]
    [InlineData(2, 90f, 0f, 3, 3)]
    [InlineData(50, 360f, 0f, 51, 147)]
    public void The_cone_mesh_is_a_fan_of_rays_in_the_seekers_space(int rays, float angle, float yaw, int vertices, int indices)
    {
        // The seeker is moved off the origin so that vertices written in world space would fail
        // the checks below.
        var setup = new LevelSetup { SeekerYaw = yaw, SeekerPosition = new Vector3(3f, 0f, -2f) };
        setup.Decorate = (_, level) =>
        {
            level.View.rayCount = rays;
            level.View.viewAngle = angle;
        };
        using var match = new MatchHost(setup);
        match.Step(2);

        var mesh = match.Level.View.viewMesh!;
        Assert.Same(mesh, match.Level.Cone.Mesh);
        Assert.Equal("View Mesh", mesh.Name);
        // One apex plus one vertex for each ray, and three indices for each gap between rays: 50
        // rays give 51 vertices and 49 * 3 = 147 indices.
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Triangles.Length);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        for (int i = 0; i < rays; i++)
        {
            // Dividing by rays - 1 puts a ray on both edges: 3 rays over 60 degrees lie at -30, 0
            // and 30. Yaw is left out because the mesh is local.
            float a = (-angle / 2f) + (angle / (rays - 1) * i);
            var expected = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f)) * 5f;
            Assert.True(Vector3.Distance(expected, mesh.Vertices[i + 1]) < 1e-3f, $"ray {i}: {mesh.Vertices[i + 1]} instead of {expected}");
        }

        for (int k = 0; k < rays - 1; k++)
        {
            // Triangle k joins the apex to two neighbouring ray ends, so 3 rays give 0, 1, 2 and
            // 0, 2, 3. Keeping this order keeps the winding the same across the fan.
            Assert.Equal([0, k + 1, k + 2], mesh.Triangles.Skip(3 * k).Take(3));
        }
    }

    // Fewer than two rays cannot make a fan; such a cone is drawn with two, and the setting is reported once.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_ray_count_below_two_draws_two_rays_and_warns_once(int rays)
    {
        var setup = new LevelSetup { Decorate = (_, level) => level.View.rayCount = rays };
        using var match = new MatchHost(setup);
        match.Step(30);

        // The apex and two ray ends, whatever the setting was.
        Assert.Equal(3, match.Level.View.viewMesh!.VertexCount);
        // The mesh is needed over 30 frames, yet the warning must appear a single time.
        Assert.Single(match.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("rayCount", StringComparison.Ordinal));
        Assert.Empty(match.Errors);
    }

    [Fact]
    public void All_round_vision_catches_everything_but_what_stands_exactly_behind()
    {
        // Half of 360 is 180, and the comparison is strict, so the hider at exactly 180 degrees is
        // missed. The other two stand at 135 and about 146 degrees, within 5 units, and are
        // caught.
        var setup = new LevelSetup { Enemies = 5, Hiders = { new(0f, 0f, -3f), new(3f, 0f, -3f), new(-2f, 0f, -3f) } };
        setup.Decorate = (_, level) => level.View.viewAngle = 360f;
        using var match = new MatchHost(setup);
        match.Step(2);

        Assert.Equal([false, true, true], match.Level.Hiders.Select(h => h.Body.isSeeked));
    }
}
