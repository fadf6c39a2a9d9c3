/*
 * Checks where a hider goes for cover: the position behind an obstacle, the choices of the regular
 * and the emergency search, and the flight when no obstacle serves. Each test declares an arena,
 * loads it and takes a non-thinking hider through Wired, which hands it the seeker and the tagged
 * obstacles. The searches are then called directly and judged by currentHideSpot,
 * currentDestination and recentlyVisitedLocations. No frame is stepped, so only those calls change
 * the hider's state.
 */
using System.Numerics;

namespace Hideout.Game.Tests.Enemy;

public class EnemyAIHidingTests
{
    /// <summary>
    /// The seeker stands at the origin, so distances read straight off the axes: 12 + 3 = 15 for
    /// the far box, while 4 + 3 = 7 falls short of the minimum of 10 and is raised to it. Without
    /// an obstacle the answer is the hider's own position.
    /// </summary>
    [Fact]
    public void Hiding_position_lies_behind_the_obstacle_and_keeps_the_distance_from_the_seeker()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(Vector3.Zero)
            .Hider(new Vector3(-10f, 0f, 0f), thinking: false)
            .Wall(12f, 0f, 1f, 1f, name: "Far")
            .Wall(0f, 4f, 1f, 1f, name: "Near");
        var ai = arena.Load().Wired();

        // 3 units beyond a far obstacle; pushed out to minDistanceFromPlayer behind a near one.
        AssertFlat(new Vector3(15f, 0f, 0f), ai.GetHidingPosition(arena.World.Find("Far")));
        AssertFlat(new Vector3(0f, 0f, 10f), ai.GetHidingPosition(arena.World.Find("Near")));
        AssertFlat(ai.Transform.Position, ai.GetHidingPosition(null));
    }

    /// <summary>
    /// Every regular search remembers its choice, so the next one must take another obstacle.
    /// "Beyond" lies 40 units away, outside the search radius, and so the fourth call finds no
    /// candidate left. The names are compared sorted because the order of choice depends on scores
    /// that are not under test here.
    /// </summary>
    [Fact]
    public void A_hider_exposed_every_frame_uses_up_the_obstacles_then_flees_straight_away()
    {
        using var arena = new EnemyAIArena(80f);
        arena.Seeker(new Vector3(-10f, 0f, 0f))
            .Hider(Vector3.Zero, thinking: false)
            .Wall(5f, 5f, 1f, 1f, name: "A")
            .Wall(5f, -5f, 1f, 1f, name: "B")
            .Wall(10f, 0f, 1f, 1f, name: "C")
            .Wall(40f, 0f, 1f, 1f, name: "Beyond");
        var ai = arena.Load().Wired();

        var chosen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            ai.FindNewHidingSpot();
            chosen.Add(ai.currentHideSpot!.Name);
            AssertFlat(ai.GetHidingPosition(ai.currentHideSpot), ai.currentDestination);
        }

        Assert.Equal(new[] { "A", "B", "C" }.Order(), chosen.Order());
        Assert.Equal(3, ai.recentlyVisitedLocations.Count);

        ai.FindNewHidingSpot();

        // 1.5 × minDistanceFromPlayer straight away from the seeker, remembered too; the last obstacle stays chosen.
        AssertFlat(new Vector3(15f, 0f, 0f), ai.currentDestination);
        Assert.Equal(chosen[2], ai.currentHideSpot!.Name);
        Assert.Contains(EnemyAI.GetGridKey(ai.currentDestination), ai.recentlyVisitedLocations);
    }

    /// <summary>
    /// The regular search reaches 30 units and the emergency search 18, both inclusive. The hider
    /// starts with no chosen spot, so a non-null currentHideSpot means the box was accepted.
    /// </summary>
    [Theory]
    [InlineData(30f, false, true)]
    [InlineData(30.5f, false, false)]
    [InlineData(18f, true, true)]
    [InlineData(18.5f, true, false)]
    public void An_obstacle_at_exactly_the_search_radius_is_still_a_candidate(float distance, bool emergency, bool candidate)
    {
        using var arena = new EnemyAIArena(100f);
        arena.Seeker(new Vector3(0f, 0f, -10f))
            .Hider(Vector3.Zero, thinking: false)
            .Wall(0f, distance, 1f, 1f, name: "Box");
        var ai = arena.Load().Wired();

        if (emergency)
        {
            ai.FindEmergencyHidingSpot();
        }
        else
        {
            ai.FindNewHidingSpot();
        }

        Assert.Equal(candidate, ai.currentHideSpot is not null);
    }

    /// <summary>
    /// An empty obstacle list leaves the regular search without effect, unlike a list whose
    /// obstacles are all used up, which makes the hider flee.
    /// </summary>
    [Fact]
    public void Without_obstacles_only_the_emergency_search_moves_the_hider()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -10f), yawDegrees: 90f)
            .Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Wired();
        ai.currentDestination = new Vector3(3f, 0f, 3f);

        ai.FindNewHidingSpot();
        Assert.Equal(new Vector3(3f, 0f, 3f), ai.currentDestination);

        // Away from the seeker is +z, its facing +x: the flight runs along normalise(+z - +x).
        ai.FindEmergencyHidingSpot();
        float s = 10f / MathF.Sqrt(2f);
        AssertFlat(new Vector3(-s, 0f, s), ai.currentDestination);
        Assert.Null(ai.currentHideSpot);
        Assert.Empty(ai.recentlyVisitedLocations);
    }

    /// <summary>
    /// Away from the seeker and the seeker's facing are both +z here, so their difference is the
    /// zero vector. It must stay zero when normalised: a NaN would fail both comparisons in
    /// AssertFlat.
    /// </summary>
    [Fact]
    public void Straight_ahead_of_the_seeker_the_emergency_flight_stays_put()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -10f), yawDegrees: 0f)
            .Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Wired();

        ai.FindEmergencyHidingSpot();

        AssertFlat(Vector3.Zero, ai.currentDestination);
    }

    /// <summary>
    /// Both boxes are within the emergency reach, at about 3.6 and 11.3 units from the hider.
    /// </summary>
    [Fact]
    public void Emergency_search_prefers_cover_near_the_hider_and_remembers_nothing()
    {
        using var arena = new EnemyAIArena(80f);
        arena.Seeker(new Vector3(0f, 0f, -12f))
            .Hider(Vector3.Zero, thinking: false)
            .Wall(-3f, 2f, 2f, 1f, name: "Near")
            .Wall(8f, 8f, 2f, 1f, name: "Far");
        var ai = arena.Load().Wired();

        ai.FindEmergencyHidingSpot();

        Assert.Equal("Near", ai.currentHideSpot!.Name);
        AssertFlat(ai.GetHidingPosition(ai.currentHideSpot), ai.currentDestination);
        Assert.Empty(ai.recentlyVisitedLocations);
    }

    /// <summary>
    /// Compares x and z only, so a difference in height does not fail a test.
    /// </summary>
    private static void AssertFlat(Vector3 expected, Vector3 actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Z - actual.Z) < 0.01f,
            $"expected about {expected}, got {actual}");
    }
}
