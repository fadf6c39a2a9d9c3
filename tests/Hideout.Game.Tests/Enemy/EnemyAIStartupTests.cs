/*
 * Checks how a hider's EnemyAI starts up when its agent, the seeker or the obstacles are missing,
 * and which obstacles it collects when all are there. Each test places its objects in an
 * EnemyAIArena, announces an expected error to the host before loading, then steps frames and
 * reads the log, the component's fields or the world's routine count. The arena is disposed at the
 * end of each test, so nothing carries over.
 */
using System.Numerics;
using Hideout.Engine.Diagnostics;

namespace Hideout.Game.Tests.Enemy;

public class EnemyAIStartupTests
{
    private const string NoSeeker = "Player not found! Make sure your player has the 'Player' tag.";

    [Fact]
    public void Without_an_agent_the_hider_logs_it_switches_off_and_never_looks_for_the_seeker()
    {
        using var arena = new EnemyAIArena(40f);
        arena.Hider(new Vector3(2f, 0f, 3f), withAgent: false);
        arena.Host.ExpectError("NavAgent component not found on Hider");
        arena.Load().Host.RunFor(2f);
        var ai = arena.Ai();

        Assert.True(arena.Logged(LogLevel.Error, "NavAgent component not found on Hider"));
        // The arena holds no seeker either, so a search for one would have logged this message;
        // its absence shows that start-up ended at the missing agent.
        Assert.False(arena.Logged(LogLevel.Error, NoSeeker));
        Assert.False(ai.Enabled);
        Assert.Null(ai.patrolPoints);
        Assert.Equal(0, arena.World.Routines.Count);
        Assert.Equal(new Vector3(2f, 0f, 3f), ai.Transform.Position);
    }

    [Fact]
    public void Without_a_seeker_the_hider_logs_it_and_switches_off_before_moving()
    {
        using var arena = new EnemyAIArena(40f);
        arena.Hider(new Vector3(2f, 0f, 3f)).Wall(5f, 5f, 1f, 1f, name: "Box");
        arena.Host.ExpectError(NoSeeker);
        arena.Load().Host.RunFor(2f);
        var ai = arena.Ai();

        Assert.Equal(1, arena.Host.LogSink.Count(LogLevel.Error, NoSeeker));
        Assert.False(ai.Enabled);
        Assert.False(arena.Agent().HasPath);
        // Box can serve as a hide spot, so the empty list shows that start-up stopped before
        // collecting obstacles.
        Assert.Empty(ai.potentialHideSpots);
        Assert.Equal(0, arena.World.Routines.Count);
    }

    [Fact]
    public void Without_obstacles_the_hider_warns_and_still_patrols()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(-25f, 0f, -25f)).Hider(Vector3.Zero);
        arena.Load().Host.Step();
        var ai = arena.Ai();

        Assert.True(arena.Logged(LogLevel.Warning, "No obstacles found with 'Obstacle' tag!"));
        Assert.True(ai.Enabled);
        Assert.Equal(5, ai.patrolPoints!.Length);
        Assert.Equal(7, arena.World.Routines.Count);
        Assert.True(arena.Agent().HasPath);
        Assert.Contains(ai.currentDestination, ai.patrolPoints);
    }

    [Fact]
    public void Start_up_collects_every_obstacle_in_scene_order_and_skips_a_destroyed_one_later()
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, -12f))
            .Wall(3f, 3f, 1f, 1f, name: "First")
            .Wall(-3f, 3f, 1f, 1f, name: "Plain", hideSpot: false)
            .Wall(6f, -3f, 1f, 1f, name: "Second")
            .Hider(Vector3.Zero, thinking: false);
        arena.Load();
        var ai = arena.Ai();
        // The hider is placed with its thinking off, so it must be enabled before the step for its
        // start-up to run.
        ai.Enabled = true;
        arena.Host.Step();

        Assert.Equal(["First", "Second"], ai.potentialHideSpots.Select(o => o.Name));

        // First is destroyed only after it was collected, so the search below has to pass over it
        // and settle on Second.
        arena.World.Destroy(ai.potentialHideSpots[0]);
        ai.recentlyVisitedLocations.Clear();
        ai.FindNewHidingSpot();
        Assert.Equal("Second", ai.currentHideSpot!.Name);
    }
}
