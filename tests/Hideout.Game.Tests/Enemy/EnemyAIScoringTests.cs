/*
 * Pins down the numbers by which a hider ranks hiding positions and patrol destinations, and the
 * switch to a safer point that follows from them. The private Arena method builds and loads a
 * level with the seeker at the origin and returns a wired, non-thinking hider; the caller owns the
 * arena it passes out and disposes it through a using block. Positions lie mostly on the axes, so
 * distances can be read off directly. Tests of dangerous areas take the score before and after
 * adding an area and compare the difference.
 */
using System.Numerics;

namespace Hideout.Game.Tests.Enemy;

/// <summary>Scores of hiding positions and destinations, with the seeker at the origin.</summary>
public class EnemyAIScoringTests
{
    /// <summary>
    /// The hider stands 5 units from the position in every row, so the walk is constant. The first
    /// two rows differ only in the wall, which makes cover worth 119 - 19 = 100.
    /// </summary>
    [Theory]
    [InlineData(12f, true, 119f)]
    [InlineData(12f, false, 19f)]
    [InlineData(6f, false, -45f)]
    public void Hiding_position_scores_cover_distance_and_the_walk(float fromSeeker, bool covered, float expected)
    {
        var ai = Arena(covered, new Vector3(fromSeeker, 0f, 5f), out var arena);
        using (arena)
        {
            Assert.Equal(expected, ai.ScoreHidingSpot(new Vector3(fromSeeker, 0f, 0f)), 4);
        }
    }

    /// <summary>
    /// The same layout scores 119 in the regular search, so cover weighs far more in an emergency.
    /// </summary>
    [Fact]
    public void Emergency_position_prizes_cover_and_nearness()
    {
        var ai = Arena(covered: true, hider: new Vector3(12f, 0f, 5f), out var arena);
        using (arena)
        {
            Assert.Equal(1045f, ai.ScoreEmergencyHidingSpot(new Vector3(12f, 0f, 0f)), 3);
        }
    }

    [Fact]
    public void A_nearby_dangerous_area_costs_twice_its_weight_or_five_times_in_an_emergency()
    {
        var ai = Arena(covered: false, hider: new Vector3(12f, 0f, 5f), out var arena);
        using (arena)
        {
            var h = new Vector3(12f, 0f, 0f);
            float regular = ai.ScoreHidingSpot(h);
            float emergency = ai.ScoreEmergencyHidingSpot(h);
            ai.dangerousAreas[new Vector3(14f, 0f, 0f)] = 1.5f;
            // This area is 5 units from the position and too far to count. Otherwise its weight of
            // 4 would cost another 8, or 20 in an emergency.
            ai.dangerousAreas[new Vector3(12f, 0f, 5f)] = 4f;

            Assert.Equal(regular - 3f, ai.ScoreHidingSpot(h), 4);
            Assert.Equal(emergency - 7.5f, ai.ScoreEmergencyHidingSpot(h), 3);
        }
    }

    /// <summary>
    /// The penalty is 2 × weight / max(distance, 1): at 0.5 units the floor gives 2 / 1 = 2, and at
    /// 4 units it is 2 / 4 = 0.5. At 8 units the area is out of range and costs nothing, instead of
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(4f, 0.5f)]
    [InlineData(8f, 0f)]
    public void Path_safety_loses_twice_the_weight_over_the_floored_distance(float fromArea, float penalty)
    {
        var ai = Arena(covered: false, hider: new Vector3(-5f, 0f, -5f), out var arena);
        using (arena)
        {
            var p = new Vector3(0f, 0f, 15f);
            float clean = ai.ScorePathForSafety(p);
            ai.dangerousAreas[p + new Vector3(fromArea, 0f, 0f)] = 1f;

            Assert.Equal(30f, clean, 4);
            Assert.Equal(clean - penalty, ai.ScorePathForSafety(p), 4);
        }
    }

    /// <summary>
    /// The open point scores 2 × 15 = 30, and the one behind the wall 2 × 20 + 15 = 55. A hider
    /// that has fled keeps its destination, yet alternativePaths is filled in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_clearly_safer_patrol_point_takes_over_unless_the_hider_has_fled(bool fled, int expectedIndex)
    {
        var ai = Arena(covered: false, hider: new Vector3(-5f, 0f, -5f), out var arena, wallAtX: 10f);
        using (arena)
        {
            var open = new Vector3(0f, 0f, 15f);
            var behindWall = new Vector3(20f, 0f, 0f);
            ai.patrolPoints = [open, behindWall];
            ai.currentDestination = open;
            ai.isPathAvoidingPlayer = fled;

            Assert.Equal(55f, ai.ScorePathForSafety(behindWall), 4);
            Assert.Equal(30f, ai.ScorePathForSafety(open), 4);
            ai.EvaluateAlternativePaths();

            Assert.Equal(ai.patrolPoints[expectedIndex], ai.currentDestination);
            Assert.Equal(fled ? 0 : 1, ai.currentPatrolIndex);
            Assert.Equal(ai.patrolPoints, ai.alternativePaths);
            if (!fled)
            {
                Assert.Equal(behindWall.X, ai.agent!.Destination.X, 3);
                Assert.Equal(behindWall.Z, ai.agent.Destination.Z, 3);
            }
        }
    }

    /// <summary>
    /// The points score 10, 50 and 50, so the hider leaves the first one and index 1 wins over
    /// index 2.
    /// </summary>
    [Fact]
    public void Equal_top_scores_go_to_the_earlier_patrol_point()
    {
        var ai = Arena(covered: false, hider: new Vector3(-5f, 0f, -5f), out var arena);
        using (arena)
        {
            ai.patrolPoints = [new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 25f), new Vector3(25f, 0f, 0f)];
            ai.currentDestination = ai.patrolPoints[0];

            ai.EvaluateAlternativePaths();

            Assert.Equal(1, ai.currentPatrolIndex);
            Assert.Equal(new Vector3(0f, 0f, 25f), ai.currentDestination);
        }
    }

    // The seeker at the origin and, when covered, a wall across the x axis at x = 6 (or wallAtX).
    private static EnemyAI Arena(bool covered, Vector3 hider, out EnemyAIArena arena, float wallAtX = 6f)
    {
        arena = new EnemyAIArena(60f);
        arena.Seeker(Vector3.Zero).Hider(hider, thinking: false);
        // A wallAtX other than the default builds the wall even when covered is false.
        if (covered || wallAtX != 6f)
        {
            arena.Wall(wallAtX, 0f, 0.5f, 4f);
        }

        return arena.Load().Wired();
    }
}
