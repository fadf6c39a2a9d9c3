/*
 * Checks how HideAndSeekAI notices the seeker on its path and what it does about it. Tests of
 * single operations use Still, whose routines are stopped, and set state and destinations by hand;
 * tests of timing use Hider and let frames run. IsPlayerInPath supplies the geometry,
 * GenerateAvoidanceWaypoints the hidden candidates, and FindAlternativePath picks a detour, gives
 * up at the re-plan limit or, with no candidate, draws between a new spot and a pause. A detour
 * changes only the agent's destination, while originalDestination keeps the goal of the trip.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Level = Hideout.Game.HideAndSeekAI.AIDifficultyLevel;
using State = Hideout.Game.HideAndSeekAI.AIState;

namespace Hideout.Game.Tests.Enemy;

public class HideAndSeekAIPathTests
{
    // The hider at the origin has a straight path along +x; where does the seeker count as on it?
    [Theory]
    [InlineData(12f, 0f, 0f, false)] // at the first corner: projection length 0
    [InlineData(12f, -1f, 0f, false)] // behind the start
    [InlineData(12f, 6f, 3.99f, true)]
    [InlineData(12f, 6f, -3.99f, true)]
    [InlineData(12f, 6f, 4f, false)]
    [InlineData(12f, 6f, -4f, false)]
    [InlineData(12f, 11.9f, 0.5f, true)] // by the last corner
    [InlineData(12f, 13f, 0f, false)] // past the end
    [InlineData(20f, 14.9f, 1f, true)] // hider 14.93 from the seeker
    [InlineData(20f, 15.1f, 1f, false)] // hider 15.13 from the seeker: beyond 1.5 x sight range
    public void Seeker_on_the_path_is_beside_a_segment_within_the_avoidance_radius(float pathEnd, float x, float z, bool onPath)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(x, 0, z));
        var ai = arena.Still(Vector3.Zero);
        // A stopped agent keeps its path without walking it, so the path still starts at the
        // origin when it is tested. For the seeker at (6, 0, 3.99) the projection is 6, between 0
        // and 12, and the sideways distance 3.99 is just under the radius of 4.
        ai.agent!.IsStopped = true;
        ai.agent.SetDestination(new Vector3(pathEnd, 0, 0));
        arena.Host.Step();

        Assert.Equal(onPath, ai.IsPlayerInPath());
    }

    [Fact]
    public void The_path_test_follows_every_segment_of_a_bent_path()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Wall(5f, 0f, 0.5f, 20f); // the path has to go round its end at z = 10
        arena.Seeker(new Vector3(0, 0, -25));
        var ai = arena.Still(Vector3.Zero);
        ai.agent!.IsStopped = true;
        ai.agent.SetDestination(new Vector3(10, 0, 0));
        arena.Host.Step();
        var corners = ai.agent.Corners.ToArray();
        Assert.True(corners.Length >= 3, "the path bends");

        // Beside the last segment, on the side away from the wall, far from the others.
        Vector3 a = corners[^2];
        Vector3 b = corners[^1];
        // Crossing with the up axis gives a horizontal perpendicular to the segment, and the sign
        // of its X turns it towards +x, away from the wall, whichever end of the wall the path
        // goes round.
        Vector3 across = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
        across *= MathF.Sign(across.X);
        arena.Seeker(((a + b) / 2f) + (across * 3f));
        Assert.True(ai.IsPlayerInPath());
        arena.Seeker(((a + b) / 2f) + (across * 4.5f));
        Assert.False(ai.IsPlayerInPath());
    }

    // A seeker beside a path that has this much left to go; only paths over 1 unit are checked.
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(3f, true)]
    public void Short_paths_are_never_checked(float pathLength, bool replans)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(pathLength / 2f, 0, 1f));
        var ai = arena.Hider(Vector3.Zero, Level.Hard);
        arena.Host.Step();
        ai.agent!.IsStopped = true;
        ai.currentState = State.Hiding;
        ai.agent.SetDestination(new Vector3(pathLength, 0, 0));
        // The geometric test passes for both lengths, so a missing re-plan can only come from the
        // length limit.
        Assert.True(ai.IsPlayerInPath());

        arena.Host.RunFor(0.6f);
        Assert.Equal(replans ? 1 : 0, ai.pathRecalculationCount);
    }

    [Fact]
    public void Detour_candidates_circle_the_seeker_in_order()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Yard(0f, 0f, 7.5f); // every candidate outside the fence is hidden from the seeker inside it
        arena.Seeker(Vector3.Zero);
        // The angles are measured from the direction seeker to hider, which this position makes
        // +x.
        var ai = arena.Still(new Vector3(2, 0, 0));

        var waypoints = ai.GenerateAvoidanceWaypoints();

        // Three radii, five angles and two turning senses make 30. The yard's clear half width is
        // 3.75, so even the 6-unit ring lies outside its fence.
        Assert.Equal(30, waypoints.Count);
        int i = 0;
        foreach (float r in new[] { 6f, 8f, 12f })
        {
            foreach (float a in new[] { 30f, 60f, 90f, 120f, 150f })
            {
                foreach (float sign in new[] { 1f, -1f })
                {
                    Vector3 w = waypoints[i++];
                    Assert.Equal(r, w.Length(), 3);
                    // Angle carries no sign, so the turning sense is checked separately through Z.
                    Assert.Equal(a, VectorMath.Angle(Vector3.UnitX, w), 2);
                    // A positive angle turns +x towards -z.
                    Assert.Equal(-sign, MathF.Sign(w.Z));
                }
            }
        }
    }

    [Fact]
    public void Only_hidden_candidates_are_kept()
    {
        using var arena = new HideAndSeekAIArena();
        // The open side exposes three angles on each of the three rings, so 9 of the 30 candidates
        // drop out.
        arena.Yard(0f, 0f, 7.5f, leaveOpen: "N");
        arena.Seeker(Vector3.Zero);
        var ai = arena.Still(new Vector3(2, 0, 0));

        var waypoints = ai.GenerateAvoidanceWaypoints();

        // Through the open north side the seeker sees the candidates at 60, 90 and 120 degrees (z > 0).
        Assert.Equal(21, waypoints.Count);
        Assert.All(waypoints, w => Assert.False(ai.IsVisibleFromPoint(w, Vector3.Zero)));
        Assert.DoesNotContain(waypoints, w => w.Z > 0f && VectorMath.Angle(Vector3.UnitX, w) is > 45f and < 135f);
    }

    [Fact]
    public void No_candidates_in_an_open_field()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(Vector3.Zero);
        var ai = arena.Still(new Vector3(2, 0, 0));

        // The result is an empty list, not null, and it is what sends FindAlternativePath to its
        // random choice.
        Assert.Empty(ai.GenerateAvoidanceWaypoints());
    }

    [Fact]
    public void Of_two_equal_detours_the_first_generated_is_used()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Yard(0f, 0f, 7.5f);
        arena.Seeker(Vector3.Zero);
        // The hider, the seeker and the final destination on one line: the detours are mirror images.
        var ai = arena.Still(new Vector3(10, 0, 0), Level.Expert);
        ai.originalDestination = new Vector3(-20, 0, 0);
        ai.agent!.IsStopped = true;
        ai.agent.SetDestination(ai.originalDestination);
        arena.Host.Step();
        Assert.True(ai.agent.HasPath);

        ai.currentState = State.AvoidingPlayer;
        // Mirror-image detours tie, so a later one must not replace an equal earlier one;
        // otherwise the turn towards +z would win.
        ai.FindAlternativePath();

        // Best pair: 12 units out at 150 degrees; the positive turn (towards -z) comes first.
        var expected = new Vector3(12f * MathF.Cos(150f * VectorMath.Deg2Rad), 0f, -6f);
        // 12 units at 150 degrees is about (-10.39, 0, -6); the mirror image has Z = +6 and falls
        // far outside the tolerance.
        Assert.True(Vector3.Distance(expected, ai.agent.Destination) < 0.01f, $"went to {ai.agent.Destination}");
        // The trip's goal must survive the detour, because the hider resumes towards it
        // afterwards.
        Assert.Equal(new Vector3(-20, 0, 0), ai.originalDestination);
        Assert.Equal(1, ai.pathRecalculationCount);
    }

    [Fact]
    public void A_detour_is_followed_then_the_trip_resumes()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Wall(0f, 2f, 20f, 0.4f); // hides the northern candidates from the seeker at the origin
        arena.Seeker(Vector3.Zero);
        var ai = arena.Hider(new Vector3(-12, 0, 0), Level.Hard);
        arena.Host.Step();
        ai.currentState = State.Hiding;
        ai.originalDestination = new Vector3(12, 0, 0);
        ai.agent!.SetDestination(ai.originalDestination);

        arena.Host.RunUntil(() => ai.currentState == State.AvoidingPlayer, "seeker seen on the path", 1f);
        Vector3 detour = ai.agent.Destination;
        Assert.True(detour.Z > 2f, $"detour {detour} lies behind the wall");
        arena.Seeker(new Vector3(0, 0, -100)); // out of the way

        arena.Host.RunUntil(() => ai.currentState == State.Hiding, "detour done", 20f);
        Assert.True(Vector3.Distance(ai.Transform.Position, detour) <= 0.75f);
        Assert.Equal(new Vector3(12, 0, 0), ai.agent.Destination);
    }

    [Fact]
    public void At_easy_a_second_trigger_within_five_seconds_gives_up_the_detour()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Yard(0f, 0f, 7.5f);
        arena.Seeker(Vector3.Zero);
        var ai = arena.Still(new Vector3(10, 0, 0), Level.Easy);
        ai.agent!.IsStopped = true;
        ai.originalDestination = new Vector3(-20, 0, 0);
        ai.agent.SetDestination(ai.originalDestination);
        arena.Host.Step();

        ai.currentState = State.AvoidingPlayer;
        ai.FindAlternativePath();
        Assert.Equal(State.AvoidingPlayer, ai.currentState);
        Assert.Equal(1, ai.pathRecalculationCount);

        // No frame passes between the two calls, so the count of 1 still stands. At Easy that is
        // the limit: the second call starts no detour and sends the hider back to searching.
        ai.FindAlternativePath();
        Assert.Equal(State.FindingHidingSpot, ai.currentState);
        Assert.Equal(1, ai.pathRecalculationCount);
    }

    [Fact]
    public void Each_trigger_clears_the_counter_five_seconds_later()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(10, 0, 1));
        var ai = arena.Hider(Vector3.Zero, Level.Easy);
        arena.Host.Step();
        ai.agent!.Speed = 0f; // stays on its path, with the seeker on it
        ai.agent.SetDestination(new Vector3(20, 0, 0));
        ai.currentState = State.Hiding;

        var counts = new List<(double Time, int Count, State State)>();
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            arena.Host.Step();
            counts.Add((arena.World.Time.Time, ai.pathRecalculationCount, ai.currentState));
        }

        // Triggers every 1.5 s; the first counts, the ones within its 5 s give up; at 5 s after the first the count is 0.
        double first = counts.First(c => c.Count == 1).Time;
        Assert.InRange(first, 1.4, 1.7);
        Assert.All(counts.Where(c => c.Time > first && c.Time < first + 4.9), c => Assert.Equal(1, c.Count));
        // The window closes before the next trigger, which is due 6 s after the first and could
        // count again. With the first at 1.5 s, the reset comes at 6.5 s and that trigger at 7.5
        // s.
        Assert.Contains(counts, c => c.Time > first + 5.01 && c.Time < first + 6 && c.Count == 0);
    }

    /// <summary>
    /// An open field offers no hidden candidate, so the random draw decides: below 0.5 a new spot
    /// is sought, from 0.5 up the hider pauses.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_detour_a_coin_decides_between_a_new_spot_and_a_pause(bool newSpot)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(-10, 0, 0));
        var ai = arena.Still(Vector3.Zero, Level.Medium);
        ai.Enabled = true; // the pause runs as a routine of the component
        ai.currentHidingSpot = new Vector3(15, 0, 0);
        ai.originalDestination = ai.currentHidingSpot;
        ai.agent!.SetDestination(ai.currentHidingSpot);
        ai.currentState = State.AvoidingPlayer;
        int seed = SeedWhoseFirstDraw(newSpot ? (v => v < 0.5f) : (v => v >= 0.5f));
        // Reseeding comes last, because the call below must take the first draw; any draw in
        // between would shift the outcome.
        arena.World.Random.Reseed(seed);

        ai.FindAlternativePath();

        if (newSpot)
        {
            Assert.Equal(State.Hiding, ai.currentState);
            Assert.True(Vector3.Distance(ai.currentHidingSpot, new Vector3(15, 0, 0)) >= 2f);
            Assert.Equal(ai.currentHidingSpot, ai.originalDestination);
            Assert.Equal(ai.currentHidingSpot, ai.agent.Destination);
            Assert.False(ai.agent.IsStopped);
        }
        else
        {
            Assert.True(ai.agent.IsStopped);
            Vector3 before = ai.Transform.Position;
            // The checks at 0.9 s and 1.1 s bracket a pause of one second: still stopped before
            // its end, released after it.
            arena.Host.RunFor(0.9f);
            Assert.True(ai.agent.IsStopped);
            Assert.Equal(State.AvoidingPlayer, ai.currentState);
            Assert.Equal(before, ai.Transform.Position);
            arena.Host.RunFor(0.2f);
            Assert.False(ai.agent.IsStopped);
            Assert.Equal(State.Hiding, ai.currentState);
            Assert.Equal(new Vector3(15, 0, 0), ai.agent.Destination);
        }
    }

    [Fact]
    public void A_failed_spot_search_after_the_coin_leaves_the_hider_avoiding()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(-2, 0, 0));
        var ai = arena.Still(Vector3.Zero, Level.Medium);
        ai.minDistanceFromPlayer = 100f; // every spot scores below 0
        ai.originalDestination = new Vector3(15, 0, 0);
        ai.agent!.SetDestination(ai.originalDestination);
        ai.currentState = State.AvoidingPlayer;
        arena.World.Random.Reseed(SeedWhoseFirstDraw(v => v < 0.5f));

        ai.FindAlternativePath();

        // A failed search changes neither state nor destination, and the agent is not stopped,
        // which also tells this outcome from the pause.
        Assert.Equal(State.AvoidingPlayer, ai.currentState);
        Assert.Equal(new Vector3(15, 0, 0), ai.agent.Destination);
        Assert.False(ai.agent.IsStopped);
    }

    /// <summary>
    /// Tries seeds from 1 upwards and returns the first whose opening draw satisfies the condition.
    /// It rests on Reseed giving the same first draw as a new EngineRandom with that seed. The loop
    /// has no upper bound, so the condition must be one that some draw can meet.
    /// </summary>
    private static int SeedWhoseFirstDraw(Func<float, bool> wanted)
    {
        for (int seed = 1; ; seed++)
        {
            if (wanted(new EngineRandom(seed).Value()))
            {
                return seed;
            }
        }
    }
}
