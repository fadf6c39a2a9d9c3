/*
 * Checks what the navigation bake cuts out of the walkable ground and when the bake happens. A
 * table of named setups drives one test, which builds a single obstacle at the origin and asks
 * whether a probe point is still on the mesh. The other tests cover floors made of several
 * surfaces, a changed agent radius, and a scene whose components use the mesh as they wake.
 * Obstacles are fully set up before the first query, so the answer reflects their final shape.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Navigation;

public sealed class NavBakeTests
{
    /// <summary>
    /// The names are keys for the switches in What_carves_the_mesh. A name that matches no case
    /// there runs as a plain marked box, so a misspelt one would not be noticed by itself.
    /// </summary>
    public static TheoryData<string, float, float, bool> Obstacles => new()
    {
        // name of the setup, probe x and z, whether the probe stays on the mesh (the mesh's outline may
        // reach up to a cell, 0.25, into what is carved, never the other way)
        { "marked box", 0f, 0f, false },
        { "marked box, within the agent radius of its side", 1.2f, 0f, false },
        { "marked box, beyond the agent radius", 1.6f, 0f, true },
        { "box without the marker", 0f, 0f, true },
        { "marked trigger box", 0f, 0f, true },
        { "marked box on an agent", 0f, 0f, true },
        { "marker on the parent of the box", 0f, 0f, false },
        { "inactive marked box", 0f, 0f, true },
        { "low box", 0f, 0f, true },
        { "box over head height", 0f, 0f, true },
        { "box scaled by 2", 2.2f, 0f, false },
        { "box turned 45 degrees", 1.3f, 1.3f, true },
        { "box turned 45 degrees", 1.8f, 0f, false },
        { "sphere", 1.2f, 0f, false },
        { "sphere", 1.6f, 0f, true },
        { "capsule", 0f, 1.2f, false },
        { "capsule", 0f, 1.6f, true },
    };

    // Each setup puts one thing of radius or half-size 1 at the origin of a 20 × 20 ground.
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void What_carves_the_mesh(string setup, float x, float z, bool onMesh)
    {
        using var scene = new NavScene();
        var obj = scene.World.CreateObject(setup);
        // With a half-size of 1, a centre at height 1 stands the thing on the ground.
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        switch (setup)
        {
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "capsule":
                obj.AddComponent<CapsuleCollider>().Radius = 1f;
                break;
            case "marker on the parent of the box":
                var child = scene.World.CreateObject("Child", obj.Transform);
                child.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
            default:
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
        }

        if (setup != "box without the marker")
        {
            // The marker goes on the outer object even when the collider sits on a child, which is
            // how the parent setup gets its two halves.
            obj.AddComponent<NavigationObstacle>();
        }

        switch (setup)
        {
            case "marked trigger box":
                obj.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "marked box on an agent":
                obj.AddComponent<NavAgent>();
                break;
            case "inactive marked box":
                obj.SetActive(false);
                break;
            case "low box":
                // The box becomes 2 × 0.15 = 0.3 high and is lowered to stand on the ground, low
                // enough not to carve.
                obj.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
                obj.Transform.Position = new Vector3(0f, 0.15f, 0f);
                break;
            case "box over head height":
                // The underside is at 3.1 - 1 = 2.1, which leaves room to walk beneath.
                obj.Transform.Position = new Vector3(0f, 3.1f, 0f);
                break;
            case "box scaled by 2":
                // The side moves out to 2, so the probe at 2.2 is only 0.2 from it and within the
                // agent radius.
                obj.Transform.LocalScale = new Vector3(2f, 1f, 2f);
                break;
            case "box turned 45 degrees":
                // The corners now point along the axes at 1.41, so (1.8, 0) is 0.39 away and
                // carved, while (1.3, 1.3) is 0.84 from a side and free. Were the turn ignored,
                // both answers would be reversed.
                obj.Transform.Rotation = VectorMath.Euler(0f, 45f, 0f);
                break;
        }

        Assert.Equal(onMesh, scene.OnMesh(NavScene.At(x, z)));
    }

    [Fact]
    public void Ground_tiles_side_by_side_make_one_floor()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // Tiles 10 wide with centres 10 apart meet edge to edge at x = 0, 10 and 20.
        Tile(world, -5f, 0f);
        Tile(world, 5f, 0f);
        Tile(world, 15f, 0.2f); // a step the agent walks up
        Tile(world, 25f, 1f); // a crate too tall to climb
        var path = new NavPath();

        Assert.True(world.Navigation.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(18f, 0.2f, 0f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Start and end are the only corners, so neither the seams nor the 0.2 step bends the
        // path.
        Assert.Equal(2, path.CornerCount);
        Assert.True(world.Navigation.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(25f, 1f, 0f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The crate's top has mesh of its own; the rise of 0.8 from the tile beside it is what
        // cuts it off.
        Assert.True(world.Navigation.SamplePosition(new Vector3(25f, 1.5f, 0f), 1f, out var top));
        Assert.Equal(1f, top.Y);
    }

    // A 10 × 10 plane (no collider: the surface's own extent) with its centre at (x, y, 0).
    private static void Tile(World world, float x, float y)
    {
        var tile = world.CreateObject("Tile");
        tile.Transform.Position = new Vector3(x, y, 0f);
        tile.AddComponent<NavigationSurface>();
    }

    [Fact]
    public void The_agent_radius_widens_what_is_carved()
    {
        using var scene = new NavScene();
        scene.Stage.Wall(0f, 0f, 2f, 2f);
        // The box's side is at 1, so a radius of 1 carves to 2, between the two probes. The new
        // value is followed by a rebake so that the mesh is built with it.
        scene.Navigation.AgentRadius = 1f;
        scene.Navigation.Rebake();

        Assert.False(scene.OnMesh(NavScene.At(1.8f, 0f)));
        Assert.True(scene.OnMesh(NavScene.At(2.2f, 0f)));
        Assert.False(scene.OnMesh(NavScene.At(9.2f, 0f))); // the ground's edge at 10 is kept a radius away too
    }

    [Fact]
    public void A_loaded_scene_is_baked_before_its_creation_steps()
    {
        using var host = new HeadlessHost(new CodeScenes().Add("Yard", world =>
        {
            var stage = new Stage(world);
            stage.Ground(20f);
            stage.Wall(0f, 0f, 1f, 1f);
            world.CreateObject("Probe").AddComponent<MeshProbe>();
        }));

        // The scene code never asks for a bake. The probe samples the mesh in its Awake, so it
        // finds ground only if loading baked first.
        Assert.True(host.LoadScene("Yard"));

        var probe = host.World.FindFirst<MeshProbe>()!;
        Assert.True(probe.FoundInAwake);
        // A miss at the origin shows that the wall was part of that bake, not just the bare
        // ground.
        Assert.False(host.World.Navigation.SamplePosition(Vector3.Zero, 0.1f, out _)); // the scene's box
    }

    private sealed class MeshProbe : Component
    {
        public bool FoundInAwake { get; private set; }

        public override void Awake() => FoundInAwake = World.Navigation.SamplePosition(new Vector3(3f, 0f, 3f), 0.1f, out _);
    }
}
