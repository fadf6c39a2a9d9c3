using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.TestSupport;

/// <summary>
/// Builds the pieces of a level in code, one way for every test and benchmark: ground, walls, yards, crates,
/// the seeker and hiders, each on its project layer and with its project tag. Every piece stands on the ground
/// plane y = 0: its object sits there and its collider rises from it, so flat distances to it are ground distances.
/// </summary>
public sealed class Stage
{
    public Stage(World world)
    {
        World = world;
        ProjectLayers.Apply(world);
    }

    public World World { get; }

    /// <summary>A square slab on the "Ground" layer whose top is <paramref name="center"/>, walkable for agents.</summary>
    /// <param name="solid">false for walkable area with no collider (nothing stands on it but agents).</param>
    public SceneObject Ground(float size = 60f, Vector3 center = default, bool solid = true, string name = "Ground")
    {
        var ground = World.CreateObject(name);
        ground.Layer = LayerTable.Ground;
        if (solid)
        {
            ground.Transform.Position = center - new Vector3(0f, 0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
            ground.AddComponent<NavigationSurface>();
        }
        else
        {
            ground.Transform.Position = center;
            ground.AddComponent<NavigationSurface>().Size = new Vector3(size, 0f, size);
        }

        return ground;
    }

    /// <summary>
    /// A box standing on the ground at (x, z), turned by yaw degrees, rising from <paramref name="bottom"/> (below 0
    /// it reaches under the floor, so rays along the floor meet it): cut out of the navigation mesh, stopping sight
    /// and bodies on the "Obstacle" layer. Tagged "Obstacle" (a place to hide behind) unless told not to.
    /// </summary>
    public SceneObject Wall(float x, float z, float sizeX, float sizeZ, float height = 3f, float yaw = 0f, float bottom = 0f, bool hideSpot = true, string name = "Wall", int layer = LayerTable.Obstacle)
    {
        var wall = World.CreateObject(name);
        wall.Layer = layer;
        if (hideSpot)
        {
            wall.Tag = "Obstacle";
        }

        wall.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), VectorMath.Euler(0f, yaw, 0f));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(sizeX, height, sizeZ);
        box.Center = new Vector3(0f, bottom + (height / 2f), 0f);
        wall.AddComponent<NavigationObstacle>();
        return wall;
    }

    /// <summary>
    /// Four walls closing a square yard of <paramref name="inner"/> clear width around (x, z); sides named in
    /// <paramref name="leaveOpen"/> ("N" +z, "S" −z, "E" +x, "W" −x) are left out.
    /// </summary>
    public void Yard(float x, float z, float inner, float thickness = 0.5f, float height = 3f, float bottom = 0f, string leaveOpen = "", bool hideSpot = true)
    {
        float middle = (inner / 2f) + (thickness / 2f);
        float length = inner + (2f * thickness);
        foreach (var (side, dx, dz, sx, sz) in new[]
        {
            ("N", 0f, middle, length, thickness), ("S", 0f, -middle, length, thickness),
            ("E", middle, 0f, thickness, length), ("W", -middle, 0f, thickness, length),
        })
        {
            if (!leaveOpen.Contains(side, StringComparison.Ordinal))
            {
                Wall(x + dx, z + dz, sx, sz, height, bottom: bottom, hideSpot: hideSpot, name: "Yard" + side);
            }
        }
    }

    /// <summary>A crate whose top (at <paramref name="top"/>) is walkable ground, and which blocks the ground around it.</summary>
    public SceneObject Crate(float x, float z, float size, float top)
    {
        var crate = World.CreateObject("Crate");
        crate.Layer = LayerTable.Obstacle;
        crate.Transform.Position = new Vector3(x, 0f, z);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, top, size);
        box.Center = new Vector3(0f, top / 2f, 0f);
        crate.AddComponent<NavigationSurface>();
        crate.AddComponent<NavigationObstacle>();
        return crate;
    }

    /// <summary>
    /// The seeker, tagged "Player" on the "Player" layer, standing at <paramref name="feet"/> facing yaw degrees
    /// (0 faces +z); a capsule body from the feet up unless <paramref name="radius"/> is 0.
    /// </summary>
    public SceneObject Seeker(Vector3 feet, float yaw = 0f, float radius = 0.4f, float height = 1.8f, string name = "Seeker") =>
        Body(name, "Player", LayerTable.Player, feet, yaw, radius, height);

    /// <summary>
    /// A hider, tagged "Enemy" on the "Enemy" layer, standing at <paramref name="feet"/>; a navigation agent unless
    /// told not to, and a capsule body only when given a radius.
    /// </summary>
    public SceneObject Hider(Vector3 feet, string name = "Hider", float yaw = 0f, bool agent = true, float radius = 0f, float height = 1.8f)
    {
        var hider = Body(name, "Enemy", LayerTable.Enemy, feet, yaw, radius, height);
        if (agent)
        {
            hider.AddComponent<NavAgent>();
        }

        return hider;
    }

    /// <summary>Bakes the navigation mesh over what has been built so far.</summary>
    public Stage Bake()
    {
        World.Navigation.Rebake();
        return this;
    }

    private SceneObject Body(string name, string tag, int layer, Vector3 feet, float yaw, float radius, float height)
    {
        var body = World.CreateObject(name);
        body.Tag = tag;
        body.Layer = layer;
        body.Transform.SetPositionAndRotation(feet, VectorMath.Euler(0f, yaw, 0f));
        if (radius > 0f)
        {
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            capsule.Center = new Vector3(0f, height / 2f, 0f);
        }

        return body;
    }
}
