/*
 * Drives the hider intelligence through its public fields and methods and through simulated
 * frames. Each test builds its own HideAndSeekAIArena, places walls and a seeker, then adds a
 * hider with either Hider or Still. Tests with Still call scoring, memory, search and sight
 * methods directly, while tests with Hider step the arena host and watch currentState. The
 * difficulty values are applied in the first step, so tests that override a field or force a state
 * on a stepped hider do so after that step. Fixed seeds make the random searches repeatable.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Level = Hideout.Game.HideAndSeekAI.AIDifficultyLevel;
using State = Hideout.Game.HideAndSeekAI.AIState;

namespace Hideout.Game.Tests.Enemy;

public class HideAndSeekAITests
{
    /// <summary>
    /// Columns follow the parameter list; pathPeriod is left at -1 where the path check period
    /// should equal the reaction time. Easy therefore expects 1.5 for both, while the two levels
    /// outside the table expect the authored 0.7 and 9 to survive.
    /// </summary>
    [Theory]
    [InlineData(Level.Easy, 5f, 0.3f, 1.5f, 10f, 5f, 1)]
    [InlineData(Level.Medium, 8f, 0.6f, 1.0f, 20f, 3f, 2)]
    [InlineData(Level.Hard, 12f, 0.8f, 0.5f, 30f, 2f, 3)]
    [InlineData(Level.Expert, 15f, 1.0f, 0.2f, 60f, 1f, 4)]
    // Outside the table nothing is applied: defaults and the authored period and limit stay.
    [InlineData((Level)4, 0f, 0f, 0f, 0f, 3f, 9, 0.7f)]
    [InlineData((Level)(-1), 0f, 0f, 0f, 0f, 3f, 9, 0.7f)]
    public void Difficulty_table_is_applied_at_the_start_step(
        Level level, float fleeing, float intelligence, float reaction, float memory, float checkInterval, int replans, float pathPeriod = -1f)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -20));
        // The authored 0.7 and 9 occur in no row of the table, so a value that was overwritten can
        // be told from one that was kept.
        var ai = arena.Hider(Vector3.Zero, level, a =>
        {
            a.pathCheckFrequency = 0.7f;
            a.pathRecalculationLimit = 9;
        });
        arena.Host.Step();

        Assert.Equal(fleeing, ai.fleeingDistance);
        // One column of the table feeds two fields, hidingPreference and intelligenceLevel, so
        // both are compared with the same number.
        Assert.Equal(intelligence, ai.hidingPreference);
        Assert.Equal(intelligence, ai.intelligenceLevel);
        Assert.Equal(reaction, ai.reactionTime);
        Assert.Equal(pathPeriod < 0f ? reaction : pathPeriod, ai.pathCheckFrequency);
        Assert.Equal(memory, ai.hidingSpotMemoryTime);
        Assert.Equal(checkInterval, ai.hidingSpotCheckInterval);
        Assert.Equal(replans, ai.pathRecalculationLimit);
        // One step applies the table and finds the seeker and the agent, but a hider is still
        // searching at its end.
        Assert.Equal(State.FindingHidingSpot, ai.currentState);
        Assert.Same(arena.SeekerObject, ai.player);
        Assert.NotNull(ai.agent);
    }

    /// <summary>
    /// Medium waits out its 1.0 s reaction time, so two frames are too few to reach Hiding. A level
    /// outside the table keeps a reaction time of 0, so it has already thought and hidden by then.
    /// </summary>
    [Theory]
    [InlineData(Level.Medium, 2, false)]
    [InlineData((Level)9, 2, true)]
    public void Out_of_range_level_thinks_every_frame(Level level, int frames, bool hidingAfterFrames)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -25));
        var ai = arena.Hider(Vector3.Zero, level);
        arena.Host.Step(frames);

        Assert.Equal(hidingAfterFrames, ai.currentState == State.Hiding);
    }

    // Seeker at the origin; a spot straight ahead at spotZ; an optional wall across the line at wallZ and
    // two small pillars beside the spot (not on the line of sight).
    [Theory]
    [InlineData(3.5f, 0f, false, -7f)]
    [InlineData(7f, 0f, false, 1f)]
    [InlineData(10.5f, 0f, false, 1.5f)]
    [InlineData(21f, 0f, false, 2f)]
    [InlineData(14f, 10f, false, 5f)]
    [InlineData(10.5f, 0f, true, 2.5f)]
    [InlineData(14f, 12.5f, false, 5.5f)]
    [InlineData(3.5f, 0f, true, -6f)]
    public void Hiding_spot_score_terms_at_expert(float spotZ, float wallZ, bool pillars, float expected)
    {
        // Expected scores add up from parts. Distance gives spotZ / 7 capped at 2, so 7 gives 1,
        // 10.5 gives 1.5 and 21 gives 2. A blocked line of sight adds 3, which makes 5 at 14
        // units. The wall at 12.5 stands nearer the spot than the one at 10 and earns 0.5 more,
        // and the two pillars earn 1 together. At 3.5 units a penalty for being too close
        // outweighs the rest and gives -7, or -6 with pillars.
        using var arena = new HideAndSeekAIArena();
        // Zero means no wall, so a wall cannot be placed at the seeker's own z through this
        // parameter.
        if (wallZ != 0f)
        {
            arena.Wall(0f, wallZ, 6f, 0.5f);
        }

        if (pillars)
        {
            arena.Wall(1.5f, spotZ, 0.5f, 0.5f);
            arena.Wall(-1.5f, spotZ, 0.5f, 0.5f);
        }

        arena.Seeker(Vector3.Zero);
        // Expert has no random share in its score, which is what allows an exact expected value.
        // The hider's own position is well off the line being tested.
        var ai = arena.Still(new Vector3(20, 0, 20), Level.Expert);

        Assert.Equal(expected, ai.EvaluateHidingSpot(new Vector3(0, 0, spotZ)), 4);
    }

    /// <summary>
    /// The bonus is 3 times the level's intelligence and the random spread is 1 minus it. Easy, at
    /// 0.3, gets 0.9 and 0.7; Expert, at 1.0, gets the full 3 and no spread.
    /// </summary>
    [Theory]
    [InlineData(Level.Easy, 0.9f, 0.7f)]
    [InlineData(Level.Medium, 1.8f, 0.4f)]
    [InlineData(Level.Expert, 3f, 0f)]
    public void Out_of_sight_bonus_and_randomness_follow_the_level(Level level, float bonus, float spread)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Wall(0f, 10f, 6f, 0.5f);
        arena.Seeker(Vector3.Zero);
        var ai = arena.Still(new Vector3(20, 0, 20), level);

        // 14 units away: the distance term is capped at 2.
        var scores = Enumerable.Range(0, 200).Select(_ => ai.EvaluateHidingSpot(new Vector3(0, 0, 14))).ToArray();
        // Lowest possible score: at Easy 2 + 0.9 = 2.9, so the samples must lie between 2.9 and
        // 3.6. The 1e-4 margin absorbs float rounding.
        float low = 2f + bonus;
        Assert.All(scores, s => Assert.InRange(s, low - 1e-4f, low + spread + 1e-4f));
        // The range check alone would pass if the random share were missing. Comparing the
        // observed spread, rounded to one decimal, shows that 200 samples really fill the range.
        Assert.Equal(spread, scores.Max() - scores.Min(), 1);
    }

    /// <summary>
    /// The limit is strict: exactly 2 units away is allowed, 1.99 is blocked. The dy rows show that
    /// height counts towards the distance as well.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, false)]
    [InlineData(1.99f, 0f, true)]
    [InlineData(0f, 2f, false)]
    [InlineData(0f, 1.99f, true)]
    public void A_remembered_spot_blocks_candidates_closer_than_two_units(float dx, float dy, bool blocked)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -20));
        var ai = arena.Still(Vector3.Zero);
        // This first entry is over 7 units from each candidate, so a blocked result can come only
        // from looking past it to the second.
        ai.previousHidingSpots.Add(new Vector3(10, 0, 10));
        ai.previousHidingSpots.Add(new Vector3(3, 0, 5));

        Assert.Equal(blocked, ai.IsPreviousHidingSpot(new Vector3(3 + dx, dy, 5)));
    }

    /// <summary>
    /// Each level remembers one spot more than the one before it, and an unknown level remembers
    /// none, so its list is emptied.
    /// </summary>
    [Theory]
    [InlineData(Level.Easy, 2)]
    [InlineData(Level.Medium, 3)]
    [InlineData(Level.Hard, 4)]
    [InlineData(Level.Expert, 5)]
    [InlineData((Level)5, 0)]
    public void Memory_keeps_the_newest_spots_by_level(Level level, int kept)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -20));
        var ai = arena.Still(Vector3.Zero, level);
        for (int i = 0; i < 8; i++)
        {
            ai.previousHidingSpots.Add(new Vector3(i, 0, 0));
        }

        ai.CleanUpOldHidingSpots();

        // Spots were added with x from 0 to 7, oldest first. Hard keeps 4, so x = 4, 5, 6, 7 must
        // remain in that order.
        Assert.Equal(Enumerable.Range(8 - kept, kept).Select(i => new Vector3(i, 0, 0)), ai.previousHidingSpots);
    }

    [Fact]
    public void At_easy_a_new_spot_is_never_within_two_units_of_the_last_two()
    {
        // The small area makes candidates near remembered spots frequent, so the exclusion rule is
        // really exercised.
        using var arena = new HideAndSeekAIArena(seed: 11, halfSize: 6f);
        arena.Seeker(new Vector3(0, 0, -30));
        var ai = arena.Still(Vector3.Zero, Level.Easy);
        int found = 0;
        for (int i = 0; i < 60; i++)
        {
            // Copied before the search, because a successful search appends the new spot to this
            // same list and would then be compared with itself.
            var remembered = ai.previousHidingSpots.ToArray();
            if (!ai.FindOptimalHidingSpot(excludeCurrentSpot: false))
            {
                continue;
            }

            found++;
            Assert.All(remembered, r => Assert.True(Vector3.Distance(r, ai.currentHidingSpot) >= 2f));
            Assert.Equal(ai.currentHidingSpot, ai.previousHidingSpots[^1]);
            // Trimming back to two each round keeps the blocked area small; otherwise the memory
            // would grow until the arena had no free spot left.
            ai.CleanUpOldHidingSpots();
            Assert.True(ai.previousHidingSpots.Count <= 2);
        }

        // Failed searches are skipped above, so this count keeps the test from passing without
        // having checked anything.
        Assert.True(found > 30, $"only {found} spots found");
    }

    [Fact]
    public void Of_equal_scores_the_earliest_try_wins()
    {
        using var arena = new HideAndSeekAIArena(seed: 3);
        // Far from every candidate, in plain sight, no cover: every spot scores exactly 2 at Expert.
        arena.Seeker(new Vector3(0, 0, -60));
        var ai = arena.Still(Vector3.Zero, Level.Expert);
        Vector3 origin = ai.Transform.Position;

        // Reseeding after the setup discards whatever random numbers it drew, so the search and
        // the twin start from the same state.
        arena.World.Random.Reseed(99);
        var twin = new EngineRandom(99);
        // Repeats the first candidate by hand: a random offset scaled by the check radius, then
        // snapped. Since later candidates only tie with it, the search must return this point;
        // replacing on equal scores would return a later one.
        Vector3 first = arena.Snap(origin + (twin.InsideUnitSphere() * ai.hidingSpotCheckRadius), ai.hidingSpotCheckRadius);

        Assert.True(ai.FindOptimalHidingSpot(excludeCurrentSpot: false));
        Assert.Equal(first, ai.currentHidingSpot);
        Assert.Equal(2f, ai.hidingSpotQuality);
    }

    [Fact]
    public void No_spot_is_taken_when_every_score_is_zero_or_less()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(1, 0, 0));
        var ai = arena.Still(Vector3.Zero, Level.Expert);
        // With the minimum distance at 100, candidates around the hider all count as too close and
        // score below zero.
        ai.minDistanceFromPlayer = 100f;
        // A recognisable old spot, to show that a failed search leaves both the current spot and
        // the memory untouched.
        ai.currentHidingSpot = new Vector3(5, 0, 5);

        Assert.False(ai.FindOptimalHidingSpot(excludeCurrentSpot: false));
        Assert.Equal(new Vector3(5, 0, 5), ai.currentHidingSpot);
        Assert.Empty(ai.previousHidingSpots);
    }

    [Fact]
    public void Relocating_never_picks_a_spot_near_the_current_one()
    {
        using var arena = new HideAndSeekAIArena(seed: 5, halfSize: 4f);
        arena.Seeker(new Vector3(0, 0, -30));
        var ai = arena.Still(Vector3.Zero, Level.Expert);
        for (int i = 0; i < 40; i++)
        {
            var current = ai.currentHidingSpot;
            // An empty memory leaves excludeCurrentSpot as the only rule that can keep candidates
            // away from the current spot.
            ai.previousHidingSpots.Clear();
            if (ai.FindOptimalHidingSpot(excludeCurrentSpot: true))
            {
                Assert.True(Vector3.Distance(current, ai.currentHidingSpot) >= 2f);
            }
        }
    }

    // The hider stands on +z at the given distance; the seeker at the origin looks the given angle away from it.
    [Theory]
    [InlineData(0f, 8f, false, true)]
    [InlineData(60f, 8f, false, true)]
    [InlineData(-60f, 8f, false, true)]
    [InlineData(61f, 8f, false, false)]
    [InlineData(180f, 3f, false, false)]
    [InlineData(0f, 10f, false, true)]
    [InlineData(0f, 10.5f, false, false)]
    [InlineData(0f, 8f, true, false)]
    public void Seeker_sees_within_sixty_degrees_range_and_clear_line(float angle, float distance, bool wall, bool seen)
    {
        // Both limits are inclusive: 60 degrees to either side and 10 units are still seen, while
        // 61 degrees and 10.5 units are not. The 180 degree row is close but behind the seeker, so
        // nearness alone is not enough.
        using var arena = new HideAndSeekAIArena();
        if (wall)
        {
            arena.Wall(0f, 4f, 4f, 0.5f);
        }

        arena.Seeker(Vector3.Zero, yawDegrees: angle);
        var ai = arena.Still(new Vector3(0f, 0f, distance));

        Assert.Equal(seen, ai.CanPlayerSeeMe());
    }

    // The hider has arrived at its spot behind a wall; the seeker stands behind the wall, facing the hider.
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void An_arrived_hider_hears_the_seeker_through_a_wall(float seekerDistance, bool flees)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Wall(0f, -2f, 8f, 0.5f);
        arena.Seeker(new Vector3(0, 0, -seekerDistance));
        var ai = arena.Hider(Vector3.Zero, Level.Medium);
        // The first step applies the difficulty table, which would overwrite intelligenceLevel if
        // it were set earlier.
        arena.Host.Step();
        ai.intelligenceLevel = 0f; // no moving on by chance
        ai.currentState = State.Hiding;
        // A destination at its own position leaves no remaining distance, so the hider counts as
        // arrived.
        ai.agent!.SetDestination(ai.Transform.Position);

        // Medium checks its spot every 3 s, so 5 s covers a check. With the wall blocking sight,
        // only hearing, which reaches about 5 units, can trigger the flight.
        Assert.Equal(flees, arena.EverIn(ai, State.Fleeing, 5f));
        // Matters most for the 5.1 row, where not fleeing would prove nothing if the check had
        // never run.
        Assert.True(ai.lastHidingSpotCheck > 3f, "the exposure check ran");
    }

    // Remaining distance 0.5 or more means the hider is still on its way: it is never checked.
    [Theory]
    [InlineData(20f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.45f, true)]
    public void Exposure_is_checked_only_after_arrival(float destinationDistance, bool flees)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -3)); // in sight and within hearing
        var ai = arena.Hider(Vector3.Zero, Level.Medium);
        arena.Host.Step();
        // A stopped agent keeps its remaining distance constant, so the row's value holds for the
        // whole run.
        ai.agent!.IsStopped = true;
        ai.currentState = State.Hiding;
        ai.agent.SetDestination(ai.Transform.Position + new Vector3(destinationDistance, 0, 0));

        Assert.Equal(flees, arena.EverIn(ai, State.Fleeing, 6f));
        // The check time stays at 0 for a hider still under way, which shows that the check was
        // skipped rather than passed.
        Assert.Equal(flees, ai.lastHidingSpotCheck > 0f);
    }

    [Fact]
    public void A_flight_heads_away_from_the_seeker_and_the_search_starts_again()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(-3, 0, 0));
        var ai = arena.Hider(Vector3.Zero, Level.Medium);
        arena.Host.Step();
        ai.currentState = State.Fleeing;

        arena.Host.RunUntil(() => ai.currentState != State.Fleeing, "flight point chosen", 2f);

        Assert.Equal(State.FindingHidingSpot, ai.currentState);
        // The seeker is on the -x side, so the flight runs along +x for Medium's fleeing distance
        // of 8, from the origin to (8, 0, 0).
        Assert.Equal(new Vector3(8, 0, 0), ai.originalDestination);
        Assert.Equal(new Vector3(8, 0, 0), ai.agent!.Destination);
    }

    [Fact]
    public void A_hider_hides_then_relocates_or_flees_as_its_checks_say()
    {
        using var arena = new HideAndSeekAIArena(seed: 21);
        arena.Wall(0f, 8f, 10f, 0.5f);
        arena.Seeker(new Vector3(0, 0, -10));
        var ai = arena.Hider(Vector3.Zero, Level.Hard);

        arena.Host.RunUntil(() => ai.currentState == State.Hiding, "spot taken", 1f);
        Assert.Equal(ai.currentHidingSpot, ai.agent!.Destination);
        Assert.Equal(ai.currentHidingSpot, ai.originalDestination);
        // Below Expert a score has a random share, so a second evaluation may differ from the
        // first and only its sign is compared.
        Assert.True(ai.EvaluateHidingSpot(ai.currentHidingSpot) > 0f);

        arena.Host.RunUntil(() => Vector3.Distance(ai.Transform.Position, ai.currentHidingSpot) < 0.5f, "arrived", 15f);
        // Chance and exposure decide between the two outcomes, so either one is accepted as long
        // as the hider does not stay put.
        arena.Host.RunUntil(() => ai.currentState is State.Relocating or State.Fleeing, "moved on", 60f);
    }

    [Fact]
    public void A_frozen_clock_freezes_the_intelligence()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -20));
        var ai = arena.Hider(Vector3.Zero, Level.Expert);
        arena.World.Time.TimeScale = 0f;
        // Ten seconds is far beyond Expert's 0.2 s reaction time, so only the stopped clock can
        // explain a hider that has not acted.
        arena.Host.RunFor(10f);

        Assert.Equal(State.FindingHidingSpot, ai.currentState);
        Assert.Empty(ai.previousHidingSpots);

        arena.World.Time.TimeScale = 1f;
        // Half a second is enough for the 0.2 s reaction once time runs again, which shows that
        // the freeze did not break the hider.
        arena.Host.RunFor(0.5f);
        Assert.Equal(State.Hiding, ai.currentState);
    }
}
