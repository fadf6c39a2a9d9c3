using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>Small levels built in code: a square of ground with its top at y = 0, walls on it, agents.</summary>
internal sealed class NavScene : IDisposable
{
    public NavScene(float groundSize = 20f)
    {
        Host = new HeadlessHost(seed: 1);
        Stage = new Stage(World);
        Stage.Ground(groundSize);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Walls, yards and crates go on the level through this.</summary>
    public Stage Stage { get; }

    public NavigationSystem Navigation => World.Navigation;

    public NavAgent Agent(float x, float z, string name = "Hider") => Stage.Hider(At(x, z), name).GetComponent<NavAgent>()!;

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
