/*
 * Checks how EnemyAI judges the seeker as a threat: whether it stands in the hider's way, whether
 * it is inside the avoidance radius, and how the weights of dangerous cells grow and fade. The
 * hiders are placed with thinking off and obtained through Wired(), so the tests call the
 * operations themselves. The danger routine is driven by hand as an enumerator, one MoveNext per
 * cycle, and the tests move or remove the seeker between cycles.
 */
using System.Numerics;

namespace Hideout.Game.Tests.Enemy;

public class EnemyAIThreatTests
{
    [Theory]
    [InlineData(40f, 10f, true, true)]
    [InlineData(50f, 10f, true, false)]
    [InlineData(0f, 14.9f, true, true)]
    [InlineData(0f, 15.1f, true, false)]
    [InlineData(180f, 10f, true, false)]
    [InlineData(20f, 10f, false, false)]
    public void Seeker_is_in_path_inside_the_cone_within_reach_and_in_sight(float degreesOffFacing, float distance, bool clearSight, bool inPath)
    {
        float a = degreesOffFacing * MathF.PI / 180f;
        // The angle is measured from +z, the way the hider faces: 40 degrees at distance 10 gives
        // about (6.43, 0, 7.66), and 180 degrees gives a point straight behind.
        var seeker = new Vector3(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance);
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(seeker).Hider(Vector3.Zero, thinking: false);
        if (!clearSight)
        {
            // Halfway between the two, the wall cuts the line of sight while angle and distance
            // alone would pass.
            arena.Wall(seeker.X * 0.5f, seeker.Z * 0.5f, 3f, 3f);
        }

        var ai = arena.Load().Wired();

        Assert.Equal(inPath, ai.IsPlayerInPath());
    }

    [Fact]
    public void Seeker_straight_behind_is_visible_but_never_in_path()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -10f)).Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Wired();

        ai.CheckIfPlayerIsVisible();

        Assert.True(ai.isPlayerVisible);
        Assert.False(ai.IsPlayerInPath());
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(19.99f, true)]
    [InlineData(25f, false)]
    public void Avoidance_radius_is_strict(float distance, bool within)
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(distance, 0f, 0f)).Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Wired();

        Assert.Equal(within, ai.IsPlayerWithinAvoidanceRadius());
    }

    [Fact]
    public void A_seeker_standing_still_grows_its_cell_by_point_four_per_cycle()
    {
        using var arena = new EnemyAIArena(40f);
        arena.Seeker(new Vector3(0.2f, 0f, 0f)).Hider(new Vector3(5f, 0f, 5f), thinking: false);
        var ai = arena.Load().Wired();
        // The first MoveNext performs the first cycle, and the test passes no frames or waiting
        // time between cycles.
        var cycles = ai.UpdateDangerousAreas();

        var weights = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            cycles.MoveNext();
            weights.Add(Assert.Single(ai.dangerousAreas).Value);
            // 0.2 and 0.1 both snap to 0 on the half-unit grid, so the small move stays in one
            // cell.
            arena.MoveSeeker(new Vector3(0.1f, 0f, 0f));
        }

        Assert.Equal(Vector3.Zero, Assert.Single(ai.dangerousAreas).Key);
        Assert.Equal(new[] { 0.9f, 1.3f, 1.7f }, weights, (x, y) => MathF.Abs(x - y) < 1e-6f);
        Assert.Equal(1.7f, ai.dangerousAreas[Vector3.Zero], 5);

        // 0.3 snaps to 0.5: a second cell.
        arena.MoveSeeker(new Vector3(0.3f, 0f, 0f));
        cycles.MoveNext();
        Assert.Equal(0.9f, ai.dangerousAreas[new Vector3(0.5f, 0f, 0f)], 5);
    }

    /// <summary>
    /// One cycle leaves 0.9, which is used up after 9 steps of 0.1; two leave 1.3, which takes 13.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 13)]
    public void A_left_cell_fades_by_a_tenth_per_cycle_until_it_is_removed(int cyclesOccupied, int removedInCycleAfterLeaving)
    {
        using var arena = new EnemyAIArena(40f);
        arena.Seeker(Vector3.Zero).Hider(new Vector3(5f, 0f, 5f), thinking: false);
        var ai = arena.Load().Wired();
        var cycles = ai.UpdateDangerousAreas();
        for (int i = 0; i < cyclesOccupied; i++)
        {
            cycles.MoveNext();
        }

        arena.MoveSeeker(new Vector3(10f, 0f, 10f));
        int removedIn = 0;
        // The limit of 20 lets a cell that never fades fail the test with 0 instead of looping for
        // ever.
        for (int cycle = 1; cycle <= 20 && removedIn == 0; cycle++)
        {
            cycles.MoveNext();
            if (!ai.dangerousAreas.ContainsKey(Vector3.Zero))
            {
                removedIn = cycle;
            }

            Assert.All(ai.dangerousAreas.Values, w => Assert.True(w > 0f));
        }

        Assert.Equal(removedInCycleAfterLeaving, removedIn);
    }

    [Fact]
    public void Without_a_seeker_a_cycle_neither_adds_nor_fades()
    {
        using var arena = new EnemyAIArena(40f);
        arena.Seeker(Vector3.Zero).Hider(new Vector3(5f, 0f, 5f), thinking: false);
        var ai = arena.Load().Wired();
        var cycles = ai.UpdateDangerousAreas();
        cycles.MoveNext();
        ai.player = null;

        cycles.MoveNext();

        // A fading cycle would have left 0.8.
        Assert.Equal(0.9f, Assert.Single(ai.dangerousAreas).Value, 5);
    }
}
