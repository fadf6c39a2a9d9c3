/*
 * Drives NavAgent through small simulated levels and checks where it goes, how fast, and when it
 * lets go of its path. A test builds a NavScene, places agents, gives them destinations and then
 * advances scene.Host by one step, for a set time or until a condition holds. SetDestination plans
 * at once, so the path can be inspected straight after the call, while walking happens only as the
 * host advances. HasPath turning false is the usual sign that an agent has finished, whether it
 * arrived or gave up.
 */
using System.Numerics;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    // Ground 20 × 20 with a 4 × 4 box at the origin.
    private static NavScene Level()
    {
        var scene = new NavScene();
        scene.Stage.Wall(0f, 0f, 4f, 4f);
        return scene;
    }

    [Fact]
    public void Walks_around_the_box_and_arrives_exactly()
    {
        using var scene = Level();
        var agent = scene.Agent(-6f, 0.5f);
        var target = NavScene.At(6f, 0.5f);

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        float previous = agent.RemainingDistance;
        // The straight line is 12 long but runs through the box. Round corners about 2.5 from the
        // centre, half a unit clear of the box, the way is 4.03 + 5 + 4.03, about 13.1.
        Assert.InRange(previous, 12.3f, 14.5f);
        float fastest = 0f;
        // The condition doubles as a check on the walk: each time it is evaluated it asserts that
        // the agent is on the mesh, on the ground and no farther from its goal, and it ends the
        // run once the path is gone.
        scene.Host.RunUntil(() =>
        {
            float remaining = agent.RemainingDistance;
            Assert.True(remaining <= previous + 1e-3f, $"remaining distance rose from {previous} to {remaining}");
            Assert.True(scene.OnMesh(agent.Transform.Position), $"{agent.Transform.Position} is off the mesh");
            Assert.Equal(0f, agent.Transform.Position.Y);
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            previous = remaining;
            return !agent.HasPath;
        }, "agent arrived", 10f);

        // Exact equality is meant: the last move must land on the target, not merely near it.
        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(target, agent.Destination);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The lower bound shows that the agent reached its full speed of 3.5, the upper one that
        // it did not exceed it.
        Assert.InRange(fastest, 3.4f, 3.5f + 1e-3f);
        Assert.Equal(0, agent.Corners.Length);
    }

    [Fact]
    public void Speeds_up_and_slows_into_the_destination()
    {
        using var scene = Level();
        var agent = scene.Agent(-8f, -8f);
        agent.SetDestination(NavScene.At(8f, -8f));

        scene.Host.Step();
        float first = agent.Velocity.Length();
        scene.Host.RunUntil(() => agent.RemainingDistance < 0.3f, "near the end", 10f);
        float late = agent.Velocity.Length();

        // From rest, one frame adds 8 / 60 = 0.133. The braking bound below is sqrt(4.8) = 2.19,
        // rounded up to 2.5.
        Assert.InRange(first, 0.1f, 0.2f); // 8 units/s² for one 1/60 s frame
        Assert.InRange(late, 0.1f, 2.5f); // braking: at most sqrt(2 · 8 · 0.3)
    }

    [Fact]
    public void Turns_to_face_its_way_at_its_angular_speed()
    {
        using var scene = Level();
        var agent = scene.Agent(-8f, 8f); // facing +z; the destination lies along -z
        agent.SetDestination(NavScene.At(-8f, -8f));

        scene.Host.RunFor(0.5f);
        float turned = VectorMath.Angle(Vector3.UnitZ, agent.Transform.Forward);
        scene.Host.RunFor(1.5f);

        // Half a second at 120 degrees a second gives 60. The whole half turn takes 1.5 seconds,
        // so after two seconds the agent must face its way.
        Assert.InRange(turned, 55f, 61f); // 120 degrees a second
        Assert.InRange(VectorMath.Angle(-Vector3.UnitZ, agent.Transform.Forward), 0f, 0.5f);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_but_does_not_move()
    {
        using var scene = Level();
        var agent = scene.Agent(-6f, 0.5f);
        // Set before the destination is given, to show that planning goes ahead while the agent is
        // held.
        agent.IsStopped = true;

        Assert.True(agent.SetDestination(NavScene.At(6f, 0.5f)));
        scene.Host.RunFor(1f);

        Assert.True(agent.IsStopped);
        Assert.True(agent.HasPath);
        Assert.Equal(NavScene.At(-6f, 0.5f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(agent.RemainingDistance, 12.3f, 14.5f);

        agent.IsStopped = false;
        scene.Host.RunFor(1f);
        var moving = agent.Transform.Position;
        agent.IsStopped = true;
        // One step is enough to tell: an agent that braked instead of halting would still move a
        // little in this frame.
        scene.Host.Step();

        Assert.NotEqual(NavScene.At(-6f, 0.5f), moving);
        Assert.Equal(moving, agent.Transform.Position); // stops at once
        Assert.True(agent.SetDestination(NavScene.At(-8f, 8f)));
        scene.Host.RunFor(0.5f);
        Assert.Equal(moving, agent.Transform.Position); // a new destination does not clear the flag
        Assert.True(agent.IsStopped);
    }

    [Fact]
    public void A_switched_off_agent_ignores_destinations_silently()
    {
        using var scene = Level();
        var agent = scene.Agent(-6f, 0.5f);
        agent.SetDestination(NavScene.At(6f, 0.5f));
        scene.Host.RunFor(0.5f);
        var where = agent.Transform.Position;

        // Switching off drops the path as well as refusing new ones, so after switching on the
        // agent needs a fresh destination before it walks.
        agent.Enabled = false;
        bool accepted = agent.SetDestination(NavScene.At(-8f, -8f));
        scene.Host.RunFor(2f);

        Assert.False(accepted);
        Assert.Equal(where, agent.Transform.Position);
        Assert.False(agent.HasPath);
        // The refusal is told only by the return value; nothing may be logged.
        Assert.Empty(scene.Host.LogEntries);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(NavScene.At(-8f, -8f)));
        scene.Host.RunUntil(() => !agent.HasPath, "arrived after switching on", 10f);
        Assert.Equal(NavScene.At(-8f, -8f), agent.Transform.Position);
    }

    [Fact]
    public void Nothing_moves_while_time_is_frozen()
    {
        using var scene = Level();
        var agent = scene.Agent(-8f, -8f);
        agent.SetDestination(NavScene.At(8f, -8f));
        scene.Host.RunFor(0.5f);
        var where = agent.Transform.Position;

        scene.World.Time.TimeScale = 0f;
        scene.Host.RunFor(1f);
        Assert.Equal(where, agent.Transform.Position);

        scene.World.Time.TimeScale = 1f;
        // A single step moves the agent again without a new SetDestination, so the path outlived
        // the freeze.
        scene.Host.Step();
        Assert.NotEqual(where, agent.Transform.Position);
    }

    [Fact]
    public void Agents_sent_to_one_point_end_up_side_by_side()
    {
        using var scene = Level();
        // Only one agent can stand on the meeting point, so the others must settle beside it and
        // still end their paths, or the run below would not finish.
        var agents = new[] { scene.Agent(-8f, -6f, "A"), scene.Agent(8f, -6f, "B"), scene.Agent(0f, -9f, "C"), scene.Agent(-6f, -9f, "D") };
        var meeting = NavScene.At(0f, -6f);
        foreach (var agent in agents)
        {
            Assert.True(agent.SetDestination(meeting));
        }

        scene.Host.RunUntil(() => agents.All(static a => !a.HasPath), "every agent stopped", 15f);
        scene.Host.RunFor(0.5f);

        for (int i = 0; i < agents.Length; i++)
        {
            Assert.InRange(Vector3.Distance(agents[i].Transform.Position, meeting), 0f, 2.2f);
            // Starting at i + 1 compares each of the six pairs once. Two agents that touch are 1
            // apart; 0.99 leaves a little for rounding.
            for (int j = i + 1; j < agents.Length; j++)
            {
                float apart = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(apart >= 0.99f, $"{agents[i].Name} and {agents[j].Name} are {apart} apart");
            }
        }
    }

    // One agent stands (stopped, path kept) half a unit short of a yard corner; another is sent to the same corner
    // and, unable to get nearer than touching it, must give up its path rather than push against it for ever.
    [Theory]
    [InlineData(4.5f, -3f)]
    [InlineData(-3f, 4.5f)]
    [InlineData(-3f, -3f)]
    public void An_agent_held_off_its_destination_by_a_standing_agent_ends_its_path(float fromX, float fromZ)
    {
        using var scene = new NavScene();
        scene.Stage.Yard(0f, 0f, 10f);
        var corner = NavScene.At(4.5f, 4.5f);
        // This is 0.35 short of the corner on both axes, so about 0.49 away: anyone standing on
        // the corner would overlap this agent.
        var standing = scene.Agent(4.15f, 4.15f, "Standing");
        Assert.True(standing.SetDestination(corner));
        standing.IsStopped = true;
        var walker = scene.Agent(fromX, fromZ, "Walker");

        Assert.True(walker.SetDestination(corner));
        scene.Host.RunUntil(() => !walker.HasPath, "walker gave up its path", 10f);

        float apart = Vector3.Distance(walker.Transform.Position, standing.Transform.Position);
        // Contact is at a distance of 1, so the range says that the walker came right up to the
        // other agent and did not push into it. The next check says that the standing one was not
        // shoved aside.
        Assert.InRange(apart, 0.99f, 1.2f);
        Assert.Equal(NavScene.At(4.15f, 4.15f), standing.Transform.Position);
    }

    [Fact]
    public void Stops_short_by_the_stopping_distance_and_keeps_its_path()
    {
        using var scene = Level();
        var agent = scene.Agent(-8f, -8f);
        agent.StoppingDistance = 2f;
        agent.SetDestination(NavScene.At(8f, -8f));

        // A fixed time is used because the path is kept at the stopping distance, so waiting for
        // HasPath to clear would not end. The 14 units take under five seconds at 3.5 a second,
        // which leaves time to come to rest.
        scene.Host.RunFor(8f);

        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 1.99f, 2.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Corners_start_at_the_agent_and_end_at_its_destination()
    {
        using var scene = Level();
        var agent = scene.Agent(-6f, 0.5f);
        agent.SetDestination(NavScene.At(6f, 0.5f));
        scene.Host.RunFor(1f);

        var corners = agent.Corners.ToArray();

        Assert.Equal(agent.Transform.Position, corners[0]);
        Assert.Equal(NavScene.At(6f, 0.5f), corners[^1]);
        float along = 0f;
        for (int i = 1; i < corners.Length; i++)
        {
            along += Vector3.Distance(corners[i - 1], corners[i]);
        }

        // The corners are the rest of the way, so the lengths between them must add up to the
        // remaining distance, here to three decimals.
        Assert.Equal(agent.RemainingDistance, along, 3);
    }

    [Fact]
    public void The_destination_is_put_on_the_mesh_and_an_unreachable_one_is_approached()
    {
        using var scene = Level();
        scene.Stage.Yard(-7f, 7f, 2f);
        var agent = scene.Agent(-8f, -8f);

        Assert.True(agent.SetDestination(NavScene.At(-1f, 0f))); // inside the box
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The nearest side of the box is at x = -2 and the mesh starts about half a unit outside
        // it, or up to a cell of 0.25 nearer, so the destination moves to between -2.6 and -2.25.
        Assert.InRange(agent.Destination.X, -2.6f, -2.25f);

        Assert.True(agent.SetDestination(NavScene.At(-7f, 7f))); // inside the closed yard
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The middle of the yard is itself on the mesh, so the destination stays as asked; only
        // the status tells that no way leads there. The agent then ends outside the yard's walls.
        Assert.Equal(NavScene.At(-7f, 7f), agent.Destination);
        scene.Host.RunUntil(() => !agent.HasPath, "as near as it can get", 15f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, NavScene.At(-7f, 7f)), 1.75f, 2.01f);
    }

    [Fact]
    public void Is_put_on_the_mesh_and_warps()
    {
        using var scene = Level();
        var agent = scene.Agent(-8f, -8f);
        agent.Transform.Position = new Vector3(-8f, 1f, -8f); // a metre above the ground

        Assert.True(agent.SetDestination(NavScene.At(-8f, 8f)));
        // No step has run yet: SetDestination itself sets the agent down on the mesh.
        Assert.Equal(NavScene.At(-8f, -8f), agent.Transform.Position);

        Assert.True(agent.Warp(NavScene.At(8f, 8f)));
        Assert.Equal(NavScene.At(8f, 8f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // The ground ends at 10, so there is no mesh near this point and the warp is refused.
        Assert.False(agent.Warp(new Vector3(40f, 0f, 40f)));
    }

    [Fact]
    public void An_agent_off_the_mesh_says_so_once()
    {
        using var scene = Level();
        var agent = scene.Agent(40f, 40f);

        Assert.False(agent.SetDestination(NavScene.At(0f, -8f)));
        Assert.False(agent.SetDestination(NavScene.At(0f, -8f)));
        scene.Host.RunFor(1f);

        // Two refused calls and a second of running must leave one warning between them.
        var warning = Assert.Single(scene.Host.LogEntries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(new Vector3(40f, 0f, 40f), agent.Transform.Position);
    }

    [Fact]
    public void Keeps_walking_after_the_mesh_is_baked_again()
    {
        using var scene = Level();
        var agent = scene.Agent(-8f, -8f);
        agent.SetDestination(NavScene.At(8f, -8f));
        scene.Host.RunFor(1f);

        // The wall covers z from -11 to -5, past the ground's edge at -10, so the old straight way
        // is shut and the agent must go round the end at z = -5. After one second it is still well
        // short of the wall.
        scene.Stage.Wall(4f, -8f, 1f, 6f); // a new wall across its way
        scene.Navigation.Rebake();
        scene.Host.RunUntil(() => !agent.HasPath, "arrived", 15f);

        Assert.Equal(NavScene.At(8f, -8f), agent.Transform.Position);
    }

    // Two walls in a line leave a doorway between x = -8 and 8; the paths round a wall end, whose corner
    // several polygons share.
    [Theory]
    [InlineData(12f, -3f, 8f, 4f)]
    [InlineData(8f, 4f, 12f, -3f)]
    [InlineData(-12f, -3f, -8f, 4f)]
    [InlineData(-8f, 4f, -12f, -3f)]
    [InlineData(12f, 3f, 8f, -4f)]
    [InlineData(10f, -1.5f, 7f, 1.5f)]
    [InlineData(-10f, 1.5f, -7f, -1.5f)]
    public void Gets_round_a_wall_end_beside_a_doorway(float fromX, float fromZ, float toX, float toZ)
    {
        using var scene = new NavScene(60f);
        // Centre 18 and width 20 put this wall from x = 8 to 28; its mirror image runs from -28 to
        // -8.
        scene.Stage.Wall(18f, 0f, 20f, 0.5f, height: 3f);
        scene.Stage.Wall(-18f, 0f, 20f, 0.5f, height: 3f);
        var agent = scene.Agent(fromX, fromZ);
        var target = NavScene.At(toX, toZ);

        Assert.True(agent.SetDestination(target));
        scene.Host.RunUntil(() => !agent.HasPath, "agent arrived", 5f);

        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 1e-3f, $"ended at {agent.Transform.Position}");
    }
}
