/*
 * Checks how a hider makes, chooses, replaces and forgets its patrol points. Most tests start from
 * PatrolArena, which gives a non-thinking hider five fixed points around a seeker at the origin,
 * and then call one operation directly. The start-up and the clean-up tests use a thinking hider
 * and step the host instead, because its start-up and timed routines are what they examine. A
 * choice by GetBestPatrolPoint leaves its trace in recentlyVisitedLocations and
 * patrolPointRetryCount, both keyed by GetGridKey, and later choices depend on that trace.
 */
using System.Numerics;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Navigation;

namespace Hideout.Game.Tests.Enemy;

public class EnemyAIPatrolTests
{
    /// <summary>
    /// The first point is 25 units from the origin and the others 15. In the open a point scores
    /// twice its distance from the seeker, so the first scores 50 and the rest tie at 30. Tests
    /// rely on this order.
    /// </summary>
    private static readonly Vector3[] AroundTheSeeker =
    [
        new(0f, 0f, 25f),
        new(15f, 0f, 0f),
        new(-15f, 0f, 0f),
        new(0f, 0f, -15f),
        new(0f, 0f, 15f),
    ];

    [Theory]
    [InlineData(4f, 3f, -25f, -25f)]
    [InlineData(-2f, 6f, 20f, 0f)]
    [InlineData(10f, -10f, -10f, 10f)]
    public void Start_up_scatters_five_spaced_points_away_from_the_seeker_and_the_origin(float hx, float hz, float sx, float sz)
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(sx, 0f, sz)).Hider(new Vector3(hx, 0f, hz));
        // One step is enough to run the start-up of a thinking hider, which fills patrolPoints.
        arena.Load().Host.Step();
        var points = arena.Ai().patrolPoints!;

        Assert.Equal(5, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            // The slots not yet filled sit at the origin while the points are made, so none lands near it.
            Assert.True(points[i].Length() >= 8f, $"point {i} at {points[i]} is near the origin");
            Assert.True(Vector3.Distance(points[i], arena.SeekerObject.Transform.Position) >= 15f, $"point {i} is near the seeker");
            for (int j = 0; j < i; j++)
            {
                Assert.True(Vector3.Distance(points[i], points[j]) >= 8f, $"points {j} and {i} are closer than 8");
            }
        }
    }

    /// <summary>
    /// The ground reaches only 3 units from the seeker, so no point can keep 15 units away. The
    /// fallback aims 30 units straight away from the seeker, from x = 2 to x = 32, and takes the
    /// nearest walkable place. All five points may then coincide, as the spacing rule does not hold
    /// for the fallback.
    /// </summary>
    [Fact]
    public void With_no_room_away_from_the_seeker_every_point_falls_back_to_straight_away()
    {
        using var arena = new EnemyAIArena(6f);
        arena.Seeker(Vector3.Zero).Hider(new Vector3(2f, 0f, 0f), thinking: false);
        var ai = arena.Load().Wired();
        Assert.True(arena.World.Navigation.SamplePosition(new Vector3(32f, 0f, 0f), 30f, out var edge));

        ai.GeneratePatrolPoints();

        Assert.All(ai.patrolPoints!, p => Assert.Equal(edge, p));
    }

    /// <summary>
    /// The first choice scores 50. Once remembered it loses 20 and ties with the others at 30, and
    /// the earlier point wins the tie, so it is chosen again. Its retry count is then 2, which
    /// excludes it, and the third call moves on to the next point.
    /// </summary>
    [Fact]
    public void A_point_chosen_twice_is_skipped_until_the_clean_up()
    {
        using var arena = PatrolArena(out var ai);
        ai.isPathAvoidingPlayer = true;

        var first = ai.GetBestPatrolPoint();
        var second = ai.GetBestPatrolPoint();
        var third = ai.GetBestPatrolPoint();

        Assert.Equal(AroundTheSeeker[0], first);
        Assert.Equal(AroundTheSeeker[0], second);
        Assert.Equal(AroundTheSeeker[1], third);
        Assert.Equal(2, ai.patrolPointRetryCount[EnemyAI.GetGridKey(AroundTheSeeker[0])]);
        Assert.Equal(1, ai.patrolPointRetryCount[EnemyAI.GetGridKey(AroundTheSeeker[1])]);
        // Three choices leave two entries, because the repeated point has the same grid key.
        Assert.Equal(2, ai.recentlyVisitedLocations.Count);
        Assert.False(ai.isPathAvoidingPlayer);
    }

    /// <summary>
    /// A retry count of 2 rules a point out, so here no candidate remains. The fresh point is
    /// returned without being stored, counted or remembered, and the flag that an ordinary choice
    /// clears stays set.
    /// </summary>
    [Fact]
    public void With_every_point_skipped_a_fresh_point_is_made_and_nothing_is_recorded()
    {
        using var arena = PatrolArena(out var ai);
        foreach (var p in AroundTheSeeker)
        {
            ai.patrolPointRetryCount[EnemyAI.GetGridKey(p)] = 2;
        }

        ai.isPathAvoidingPlayer = true;

        var fresh = ai.GetBestPatrolPoint();

        Assert.DoesNotContain(fresh, ai.patrolPoints!);
        Assert.True(Vector3.Distance(fresh, arena.SeekerObject.Transform.Position) >= 15f);
        Assert.Empty(ai.recentlyVisitedLocations);
        Assert.All(ai.patrolPointRetryCount.Values, count => Assert.Equal(2, count));
        Assert.True(ai.isPathAvoidingPlayer);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_best_score_below_minus_ten_makes_a_fresh_point(bool remembered, bool takesThePoint)
    {
        using var arena = PatrolArena(out var ai);
        var near = new Vector3(4f, 0f, 0f);
        ai.patrolPoints = [near, .. AroundTheSeeker[1..]];
        // Ruling out the other four points leaves the near one as the only candidate, so its score
        // alone decides between taking it and making a fresh point.
        foreach (var p in AroundTheSeeker[1..])
        {
            ai.patrolPointRetryCount[EnemyAI.GetGridKey(p)] = 2;
        }

        if (remembered)
        {
            ai.recentlyVisitedLocations.Add(EnemyAI.GetGridKey(near));
        }

        // In the open 4 units from the seeker: 8, or 8 - 20 = -12 when remembered.
        Assert.Equal(8f, ai.ScorePathForSafety(near), 4);
        var chosen = ai.GetBestPatrolPoint();

        Assert.Equal(takesThePoint, chosen == near);
        Assert.Equal(takesThePoint, ai.patrolPointRetryCount.ContainsKey(EnemyAI.GetGridKey(near)));
    }

    /// <summary>
    /// With four points remembered only the first can be returned. Once all five are remembered,
    /// each call makes a new point and leaves the patrolPoints array as it was.
    /// </summary>
    [Fact]
    public void New_patrol_points_come_from_the_unremembered_ones_or_are_made_fresh()
    {
        using var arena = PatrolArena(out var ai);
        for (int i = 1; i < 5; i++)
        {
            ai.recentlyVisitedLocations.Add(EnemyAI.GetGridKey(AroundTheSeeker[i]));
        }

        Assert.Equal(AroundTheSeeker[0], ai.GetNewPatrolPoint());

        ai.recentlyVisitedLocations.Add(EnemyAI.GetGridKey(AroundTheSeeker[0]));
        var a = ai.GetNewPatrolPoint();
        var b = ai.GetNewPatrolPoint();

        Assert.DoesNotContain(a, ai.patrolPoints!);
        Assert.DoesNotContain(b, ai.patrolPoints!);
        Assert.NotEqual(a, b);
        Assert.Equal(AroundTheSeeker, ai.patrolPoints);
    }

    [Theory]
    [InlineData(EnemyAI.AIState.Hide, true)]
    [InlineData(EnemyAI.AIState.Patrol, true)]
    [InlineData(EnemyAI.AIState.Hide, false)]
    public void A_point_the_seeker_comes_near_is_replaced(EnemyAI.AIState state, bool showDebugLines)
    {
        using var arena = PatrolArena(out var ai);
        var old = new Vector3(5f, 0f, 0f);
        // Five units from the seeker is near enough for the point to be replaced. It is also the
        // hider's destination, which must not keep pointing at the abandoned place.
        ai.patrolPoints![1] = old;
        ai.currentDestination = old;
        ai.currentState = state;
        ai.showDebugLines = showDebugLines;

        ai.CheckAndReplacePatrolPoints();

        var fresh = ai.patrolPoints[1];
        // The replacement keeps the usual spacing of 8 even from the point it replaces.
        Assert.True(Vector3.Distance(fresh, old) >= 8f);
        Assert.True(Vector3.Distance(fresh, arena.SeekerObject.Transform.Position) >= 15f);
        Assert.Equal(AroundTheSeeker[2..], ai.patrolPoints[2..]);
        Assert.Equal(showDebugLines ? 1 : 0, arena.Host.LogSink.Count(LogLevel.Info, "Patrol point replaced because player was too close"));
        if (state == EnemyAI.AIState.Patrol)
        {
            // Patrolling hiders then head for the best point, which records its choice.
            Assert.Contains(ai.currentDestination, ai.patrolPoints);
            Assert.Single(ai.patrolPointRetryCount);
        }
        else
        {
            Assert.Equal(fresh, ai.currentDestination);
            Assert.Empty(ai.patrolPointRetryCount);
        }
    }

    /// <summary>
    /// The hider stands at (-20, 0, 20) and its agent has no path, which counts as having arrived.
    /// A seeker about 28 units away lets it stand, while one 10 units away sends it on.
    /// </summary>
    [Fact]
    public void Patrol_stands_at_a_reached_point_until_the_seeker_comes_near()
    {
        using var arena = PatrolArena(out var ai);
        arena.MoveSeeker(new Vector3(-40f, 0f, 40f));
        // This is not a patrol point, so a new destination is easy to tell from an untouched one.
        ai.currentDestination = new Vector3(1f, 2f, 3f);

        ai.Patrol();
        Assert.True(ai.agent!.IsStopped);
        Assert.Equal(new Vector3(1f, 2f, 3f), ai.currentDestination);

        // Cleared by hand, so the later check shows that Patrol does not stop the agent again.
        ai.agent.IsStopped = false;
        arena.MoveSeeker(new Vector3(-20f, 0f, 30f));
        ai.Patrol();

        Assert.False(ai.agent.IsStopped);
        int index = Array.IndexOf(ai.patrolPoints!, ai.currentDestination);
        Assert.True(index >= 0);
        Assert.Equal(index, ai.currentPatrolIndex);
    }

    /// <summary>
    /// Only a patrolling hider is set moving again: in the Waiting state the same 15 units have no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(EnemyAI.AIState.Patrol, 15f, true)]
    [InlineData(EnemyAI.AIState.Patrol, 25f, false)]
    [InlineData(EnemyAI.AIState.Waiting, 15f, false)]
    public void A_stopped_patroller_resumes_when_the_seeker_comes_near(EnemyAI.AIState state, float seekerDistance, bool resumes)
    {
        using var arena = PatrolArena(out var ai);
        arena.MoveSeeker(ai.Transform.Position + new Vector3(seekerDistance, 0f, 0f));
        ai.currentState = state;
        ai.agent!.IsStopped = true;
        ai.currentDestination = new Vector3(1f, 2f, 3f);

        // Runs the routine by hand up to its first yield, which is one proximity check without
        // waiting for the timer.
        ai.CheckForPlayerProximity().MoveNext();

        Assert.Equal(!resumes, ai.agent.IsStopped);
        Assert.Equal(resumes, ai.patrolPoints!.Contains(ai.currentDestination));
    }

    /// <summary>
    /// The entries are added by hand after start-up, and the two runs of 14.9 and 0.2 seconds
    /// bracket the clean-up at 15. The seeker is kept about 85 units away so that it does not
    /// disturb the hider.
    /// </summary>
    [Fact]
    public void Remembered_places_and_retry_counts_are_forgotten_every_fifteen_seconds()
    {
        using var arena = new EnemyAIArena(80f);
        arena.Seeker(new Vector3(-60f, 0f, -60f)).Hider(Vector3.Zero);
        arena.Load().Host.Step();
        var ai = arena.Ai();
        ai.recentlyVisitedLocations.Add(new Vector3(1f, 0f, 1f));
        ai.patrolPointRetryCount[new Vector3(1f, 0f, 1f)] = 2;

        arena.Host.RunFor(14.9f);
        Assert.NotEmpty(ai.recentlyVisitedLocations);
        Assert.NotEmpty(ai.patrolPointRetryCount);

        arena.Host.RunFor(0.2f);
        Assert.Empty(ai.recentlyVisitedLocations);
        Assert.Empty(ai.patrolPointRetryCount);
    }

    [Fact]
    public void Farthest_point_from_the_seeker_or_the_hiders_own_place()
    {
        using var arena = PatrolArena(out var ai);
        Assert.Equal(AroundTheSeeker[0], ai.GetFarthestPatrolPoint());

        // Both points lie on the seeker, at distance 0, so neither counts as farthest and the
        // hider's own position is returned. A missing seeker gives the same answer.
        ai.patrolPoints = [Vector3.Zero, Vector3.Zero];
        Assert.Equal(ai.Transform.Position, ai.GetFarthestPatrolPoint());

        ai.patrolPoints = AroundTheSeeker.ToArray();
        ai.player = null;
        Assert.Equal(ai.Transform.Position, ai.GetFarthestPatrolPoint());
    }

    // The seeker at the origin, five patrol points around it (the first the farthest), and room to make more.
    private static EnemyAIArena PatrolArena(out EnemyAI ai)
    {
        var arena = new EnemyAIArena(80f);
        arena.Seeker(Vector3.Zero).Hider(new Vector3(-20f, 0f, 20f), thinking: false);
        ai = arena.Load().Wired();
        // A copy, because tests write into patrolPoints and the shared array must keep its values
        // for the others.
        ai.patrolPoints = AroundTheSeeker.ToArray();
        return arena;
    }
}
