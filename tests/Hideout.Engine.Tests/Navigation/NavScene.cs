using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>Small levels built in code: a square of ground with its top at y = 0, boxes on it, agents.</summary>
internal sealed class NavScene : IDisposable
{
    public NavScene(float groundSize = 20f)
    {
        Host = new HeadlessHost(seed: 1);
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);
        ground.AddComponent<NavigationSurface>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NavigationSystem Navigation => World.Navigation;

    /// <summary>A standing box obstacle: centre (x, z) on the ground, size (sx, sz), 2 high, turned by yaw degrees.</summary>
    public SceneObject Box(float x, float z, float sx, float sz, float yaw = 0f, float height = 2f, float bottom = 0f)
    {
        var box = World.CreateObject("Box");
        box.Transform.SetPositionAndRotation(new Vector3(x, bottom + (height / 2f), z), VectorMath.Euler(0f, yaw, 0f));
        box.AddComponent<BoxCollider>().Size = new Vector3(sx, height, sz);
        box.AddComponent<NavigationObstacle>();
        return box;
    }

    /// <summary>A walkable crate: its top (at <paramref name="top"/>) is ground, and it blocks the ground around it.</summary>
    public SceneObject Platform(float x, float z, float size, float top)
    {
        var box = World.CreateObject("Platform");
        box.Transform.Position = new Vector3(x, top / 2f, z);
        box.AddComponent<BoxCollider>().Size = new Vector3(size, top, size);
        box.AddComponent<NavigationSurface>();
        box.AddComponent<NavigationObstacle>();
        return box;
    }

    /// <summary>Four walls closing a square yard of the given inner size around (x, z).</summary>
    public void Yard(float x, float z, float inner, float thickness = 0.5f)
    {
        float half = (inner / 2f) + (thickness / 2f);
        float length = inner + (2f * thickness);
        Box(x, z + half, length, thickness);
        Box(x, z - half, length, thickness);
        Box(x + half, z, thickness, length);
        Box(x - half, z, thickness, length);
    }

    public NavAgent Agent(float x, float z, string name = "Hider")
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0f, z);
        return obj.AddComponent<NavAgent>();
    }

    public NavPath Path(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        Navigation.CalculatePath(from, to, path);
        return path;
    }

    public bool OnMesh(Vector3 point) => Navigation.SamplePosition(point, 0.01f, out _);

    public void Dispose() => Host.Dispose();

    public static Vector3 At(float x, float z) => new(x, 0f, z);
}
