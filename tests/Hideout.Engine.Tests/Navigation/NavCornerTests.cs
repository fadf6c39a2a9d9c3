using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>Agents that turn round a corner of the mesh on their way.</summary>
public sealed class NavCornerTests
{
    // An office south of a hallway, a room north of it, each joined to the hallway by a doorway, with a desk on
    // either side of the office's doorway (as in the house level). Leaving the office, the agent reaches the
    // doorway's corner exactly and turns along the hallway from there.
    private static readonly (float X, float Z, float W, float D)[] Boxes =
    [
        (4.775f, -2f, 5.85f, 0.3f), (15.75f, -2f, 10.9f, 0.3f), (4.775f, 2f, 5.85f, 0.3f), (15.75f, 2f, 10.9f, 0.3f),
        (2f, -5.175f, 0.3f, 6.05f), (2f, 5.175f, 0.3f, 6.05f), (16f, -5.175f, 0.3f, 6.05f), (16f, 5.175f, 0.3f, 6.05f),
        (4.6f, -2.87f, 1.6f, 1.4f), (13.4f, -2.87f, 1.6f, 1.4f), (9.6f, -9.5f, 2f, 2.1f), (15.2f, -4.6f, 0.63f, 0.63f),
        (18.8f, -2.39f, 2.2f, 0.44f), (13f, 2.5f, 1.86f, 0.66f), (4.5f, 2.41f, 1.4f, 0.48f), (15.2f, 2.8f, 0.63f, 0.63f),
    ];

    [Theory]
    [InlineData(6.5f, -6f, 22f, 0f)]
    [InlineData(22f, 0f, 6.5f, -6f)]
    [InlineData(11.5f, -6f, 0f, 0f)]
    public void AnAgentTurningOutOfADoorwayIntoTheHallwayGoesOn(float fromX, float fromZ, float toX, float toZ)
    {
        using var host = new HeadlessHost(seed: 1);
        var world = host.World;
        var ground = Box(world, "Ground", new Vector3(9f, -0.5f, -2f), new Vector3(38f, 1f, 24f));
        ground.AddComponent<NavigationSurface>();
        foreach (var (x, z, w, d) in Boxes)
        {
            Box(world, "Wall", new Vector3(x, 1.2f, z), new Vector3(w, 2.4f, d)).AddComponent<NavigationObstacle>();
        }

        world.Navigation.Rebake();
        var walker = world.CreateObject("Walker");
        walker.Transform.Position = new Vector3(fromX, 0f, fromZ);
        var agent = walker.AddComponent<NavAgent>();
        agent.Speed = 4.5f;
        host.Step();
        var goal = new Vector3(toX, 0f, toZ);
        Assert.True(agent.SetDestination(goal));

        host.RunUntil(() => agent.RemainingDistance < 0.05f, "the agent arrived", 10f);
        Assert.True(Vector3.Distance(goal, walker.Transform.Position) < 0.1f, $"at {walker.Transform.Position}");
    }

    private static SceneObject Box(World world, string name, Vector3 position, Vector3 size)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
