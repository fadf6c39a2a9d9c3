using System.Numerics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using static Hideout.Game.EnemyAI.AIState;

namespace Hideout.Game.Tests.Enemy;

/// <summary>Whole runs of one hider against a seeker the test places, following the decision loop's rows.</summary>
public class EnemyAIStateMachineTests
{
    private static readonly Vector3 FarAway = new(0f, 0f, -40f);

    // Beyond every patrol point's reach: the hider patrols undisturbed until the test brings the seeker in.
    private static readonly Vector3 OffTheGround = new(-60f, 0f, -60f);

    [Fact]
    public void An_unseen_seeker_coming_near_makes_a_standing_hider_flee_and_then_patrol_again()
    {
        // Blind: it can only notice the seeker by distance. Its patrol points stay where they are.
        using var arena = Patrolling(
            out var ai,
            out var agent,
            settings =>
            {
                settings.obstacleLayer = LayerMasks.Nothing;
                settings.playerLayer = LayerMasks.Nothing;
                settings.patrolPointPlayerAvoidanceRadius = 0f;
            });
        arena.Host.RunUntil(() => agent.IsStopped, "the hider stands at its patrol point", 20f);

        arena.MoveSeeker(ai.Transform.Position + new Vector3(12f, 0f, 0f));
        arena.Host.Step();

        Assert.Equal(AvoidPlayer, ai.currentState);
        Assert.False(agent.IsStopped);
        Assert.True(ai.isPathAvoidingPlayer);
        Assert.True(Vector3.Distance(ai.currentDestination, arena.SeekerObject.Transform.Position) > 12f);

        // Still near after a re-plan: it keeps fleeing.
        arena.Host.RunFor(1f);
        Assert.Equal(AvoidPlayer, ai.currentState);

        var fleeingTo = ai.currentDestination;
        arena.MoveSeeker(ai.Transform.Position + new Vector3(0f, 0f, 30f));
        var states = Record(arena.Host, ai, () => ai.currentState == Patrol, 2f);

        Assert.Equal([AvoidPlayer, Patrol], states);
        Assert.Equal(fleeingTo, ai.currentDestination);
        AssertFlat(ai.GetFarthestPatrolPoint(), agent.Destination);
    }

    [Fact]
    public void A_hider_that_sees_the_seeker_hides_waits_and_goes_back_to_patrolling()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -12f))
            .Wall(3f, 3f, 1f, 1f, name: "Box")
            .Hider(Vector3.Zero, ai => ai.visibilityCheckInterval = 6f);
        arena.Load().Host.Step();
        var ai = arena.Ai();
        var agent = arena.Agent();

        // Seen at start-up; still exposed in that frame's step, so the box is used up and the hider flees
        // 15 units straight away. The seeker then leaves; the next look comes while the hider waits.
        Assert.Equal(Hide, ai.currentState);
        Assert.Equal(new Vector3(0f, 0f, -12f), ai.lastKnownPlayerPosition);
        Assert.Equal("Box", ai.currentHideSpot!.Name);
        AssertFlat(new Vector3(0f, 0f, 15f), ai.currentDestination);
        arena.MoveSeeker(FarAway);

        var stoppedWhileWaiting = new List<bool>();
        var states = Record(arena.Host, ai, () => ai.currentState == Patrol, 10f, () =>
        {
            if (ai.currentState == Waiting)
            {
                stoppedWhileWaiting.Add(agent.IsStopped && ai.isWaitingAfterHide);
            }
        });

        Assert.Equal([Hide, Waiting, Patrol], states);
        Assert.All(stoppedWhileWaiting, Assert.True);
        Assert.InRange(stoppedWhileWaiting.Count, 115, 125);
        Assert.False(agent.IsStopped);
        Assert.False(ai.isWaitingAfterHide);
        Assert.Equal(ai.GetFarthestPatrolPoint(), ai.currentDestination);
    }

    [Fact]
    public void A_hider_that_loses_sight_while_hiding_investigates_and_then_patrols()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -12f))
            .Wall(3f, 3f, 1f, 1f, name: "Box")
            .Hider(Vector3.Zero);
        arena.Load().Host.Step();
        var ai = arena.Ai();
        var agent = arena.Agent();
        Assert.Equal(Hide, ai.currentState);
        arena.MoveSeeker(FarAway);

        var states = Record(arena.Host, ai, () => ai.currentState == Patrol, 10f);

        Assert.Equal([Hide, Investigate, Patrol], states);

        // The hand-over to patrolling does not record its destination.
        Assert.Equal(new Vector3(0f, 0f, -12f), ai.currentDestination);
        AssertFlat(ai.GetFarthestPatrolPoint(), agent.Destination);
        Assert.True(Vector3.Distance(ai.Transform.Position, new Vector3(0f, 0f, -12f)) < 0.6f);
    }

    [Fact]
    public void A_quick_hide_ends_in_the_state_it_interrupted()
    {
        // It never sees the seeker and flees only when it is very close; nothing else redirects it.
        using var arena = Patrolling(
            out var ai,
            out var agent,
            settings =>
            {
                settings.detectionRadius = 5f;
                settings.playerAvoidanceRadius = 8f;
                settings.pathScoringInterval = 1000f;
                settings.patrolPointPlayerAvoidanceRadius = 0f;
            });
        arena.Host.RunFor(1.6f);

        // Walking along +x when the seeker steps into its way, facing it.
        agent.IsStopped = false;
        Assert.True(agent.SetDestination(ai.Transform.Position + new Vector3(30f, 0f, 0f)));
        arena.Host.RunUntil(() => Vector3.Dot(ai.Transform.Forward, Vector3.UnitX) > 0.999f, "the hider faces +x", 3f);
        Assert.Equal(Patrol, ai.currentState);

        // A little off its line: dead ahead, the dot product of the two unit vectors can round above 1.
        arena.MoveSeeker(ai.Transform.Position + new Vector3(10f, 0f, 1f));

        // Facing away from the hider, so the emergency flight runs straight away from it.
        arena.SeekerObject.Transform.Rotation = Hideout.Engine.Math.VectorMath.LookRotation(Vector3.UnitX);

        var states = Record(arena.Host, ai, () => ai.currentState != QuickHide && ai.previousState == Patrol && ai.lastQuickHideTime > 0f, 6f);

        Assert.Equal([Patrol, QuickHide, Patrol], states);

        // No obstacle to hide behind: the emergency flight ran straight away from the seeker.
        Assert.True(ai.Transform.Position.X < arena.SeekerObject.Transform.Position.X - 15f);
    }

    [Fact]
    public void A_quick_hide_can_interrupt_the_wait_and_the_wait_still_has_the_last_word()
    {
        using var arena = Patrolling(out var ai, out var agent, settings => settings.detectionRadius = 5f);
        arena.Host.RunUntil(() => agent.IsStopped, "the hider stands at its patrol point", 20f);
        arena.Host.RunFor(1.6f);

        ai.StartRoutine(ai.WaitAfterHiding());
        Assert.Equal(Waiting, ai.currentState);
        var standing = ai.Transform.Position;

        // In its way (a little off its line) and facing the same way, so the emergency flight leads back from it.
        arena.MoveSeeker(standing + (Vector3.Transform(ai.Transform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f)) * 10f));
        arena.SeekerObject.Transform.Rotation = ai.Transform.Rotation;
        arena.Host.RunUntil(() => ai.currentState == QuickHide, "the quick hide starts", 0.5f);

        Assert.Equal(Waiting, ai.previousState);
        Assert.True(agent.IsStopped);
        Assert.True(agent.RemainingDistance > 5f);
        var positions = new List<Vector3>();
        arena.Host.RunUntil(
            () =>
            {
                positions.Add(ai.Transform.Position);
                return !ai.isWaitingAfterHide;
            },
            "the wait ends",
            2.5f);

        // Stopped through the quick hide; the end of the wait resumes it towards the farthest patrol point.
        Assert.All(positions.SkipLast(1), p => Assert.Equal(standing, p));
        Assert.Equal(Patrol, ai.currentState);
        Assert.False(agent.IsStopped);
        Assert.Equal(ai.GetFarthestPatrolPoint(), ai.currentDestination);
    }

    [Fact]
    public void A_caught_hider_with_its_agent_switched_off_stays_put_silently()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -12f))
            .Wall(3f, 3f, 1f, 1f, name: "Box")
            .Hider(Vector3.Zero);
        arena.Load().Host.RunFor(0.5f);
        var ai = arena.Ai();
        var agent = arena.Agent();
        int logged = arena.Host.LogEntries.Count;

        agent.Enabled = false;
        var caughtAt = ai.Transform.Position;
        foreach (var seeker in new[] { new Vector3(0f, 0f, -12f), ai.Transform.Position + new Vector3(5f, 0f, 0f), FarAway })
        {
            arena.MoveSeeker(seeker);
            arena.Host.RunFor(3f);
        }

        Assert.True(ai.Enabled);
        Assert.Equal(caughtAt, ai.Transform.Position);
        Assert.DoesNotContain(arena.Host.LogEntries.Skip(logged), e => e.Level != Hideout.Engine.Diagnostics.LogLevel.Info);
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    // A hider at the origin of a large arena, the seeker out of every reach until the test brings it in.
    private static EnemyAIArena Patrolling(out EnemyAI ai, out NavAgent agent, Action<EnemyAI> configure)
    {
        var arena = new EnemyAIArena(80f);
        arena.Seeker(OffTheGround).Hider(Vector3.Zero, configure).Load();
        ai = arena.Ai();
        agent = arena.Agent();
        return arena;
    }

    // Steps until the condition holds and returns the states seen, runs of one state folded into one entry.
    private static List<EnemyAI.AIState> Record(HeadlessHost host, EnemyAI ai, Func<bool> until, float maxSeconds, Action? eachFrame = null)
    {
        var states = new List<EnemyAI.AIState> { ai.currentState };
        host.RunUntil(
            () =>
            {
                if (states[^1] != ai.currentState)
                {
                    states.Add(ai.currentState);
                }

                eachFrame?.Invoke();
                return until();
            },
            "the awaited state",
            maxSeconds);
        return states;
    }

    private static void AssertFlat(Vector3 expected, Vector3 actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Z - actual.Z) < 0.05f,
            $"expected about {expected}, got {actual}");
    }
}
