using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Game.Tests.Enemy;

/// <summary>
/// A small level built in code for the state-machine hider: walkable ground, walls that block sight, a seeker on
/// the "Player" layer and hiders with a navigation agent and <see cref="EnemyAI"/>. Objects are declared first
/// and built by one scene load, so the navigation mesh is baked over them before any creation step runs.
/// </summary>
internal sealed class EnemyAIArena : IDisposable
{
    public const int Seed = 424242;
    public const int PlayerLayer = 8;
    public const int EnemyLayer = 9;
    public const int ObstacleLayer = 10;
    public const int GroundLayer = 12;

    private const string SceneName = "arena";

    private readonly List<Action<World>> _builders = new();

    public EnemyAIArena(float groundSize = 60f)
    {
        Host = new HeadlessHost(new Source(this), Seed);
        var layers = Host.World.Layers;
        layers.Set(PlayerLayer, "Player");
        layers.Set(EnemyLayer, "Enemy");
        layers.Set(ObstacleLayer, "Obstacle");
        layers.Set(GroundLayer, "Ground");
        Ground(groundSize);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Seeker => World.FindWithTag("Player") ?? throw new InvalidOperationException("no seeker in the arena");

    /// <summary>A flat walkable square with its top at y = 0, centred on <paramref name="center"/>.</summary>
    public EnemyAIArena Ground(float size, Vector3 center = default) => Add(world =>
    {
        var ground = world.CreateObject("Ground");
        ground.Layer = GroundLayer;
        ground.Transform.Position = center + new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        ground.AddComponent<NavigationSurface>();
    });

    /// <summary>A box 3 units tall standing on the ground; tagged "Obstacle" (a hiding candidate) unless told not to.</summary>
    public EnemyAIArena Wall(string name, Vector3 footCenter, Vector3 size, bool hideSpot = true) => Add(world =>
    {
        var wall = world.CreateObject(name);
        wall.Layer = ObstacleLayer;
        if (hideSpot)
        {
            wall.Tag = "Obstacle";
        }

        // The object stands on the ground, so distances to it are flat ones.
        wall.Transform.Position = footCenter;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        wall.AddComponent<NavigationObstacle>();
    });

    public EnemyAIArena Wall(string name, float x, float z, float sizeX, float sizeZ, bool hideSpot = true) =>
        Wall(name, new Vector3(x, 0f, z), new Vector3(sizeX, 3f, sizeZ), hideSpot);

    /// <summary>The seeker: tagged "Player", on the "Player" layer, a capsule two units tall, facing along yaw.</summary>
    public EnemyAIArena AddSeeker(Vector3 position, float yawDegrees = 0f, bool walks = false) => Add(world =>
    {
        var seeker = world.CreateObject("Seeker");
        seeker.Tag = "Player";
        seeker.Layer = PlayerLayer;
        seeker.Transform.SetPositionAndRotation(position, VectorMath.Euler(0f, yawDegrees, 0f));
        var capsule = seeker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        if (walks)
        {
            seeker.AddComponent<NavAgent>();
        }
    });

    /// <summary>
    /// A hider with a navigation agent and the state-machine intelligence, layer masks set for this arena.
    /// A hider that does not think keeps its intelligence switched off (no start-up, no routines).
    /// </summary>
    public EnemyAIArena AddHider(string name, Vector3 position, Action<EnemyAI>? configure = null, bool thinking = true, float yawDegrees = 0f, bool withAgent = true) => Add(world =>
    {
        var hider = world.CreateObject(name);
        hider.Tag = "Enemy";
        hider.Layer = EnemyLayer;
        hider.Transform.SetPositionAndRotation(position, VectorMath.Euler(0f, yawDegrees, 0f));
        if (withAgent)
        {
            hider.AddComponent<NavAgent>();
        }

        var ai = hider.AddComponent<EnemyAI>();
        ai.obstacleLayer = LayerMasks.Of(ObstacleLayer);
        ai.playerLayer = LayerMasks.Of(PlayerLayer);
        configure?.Invoke(ai);
        if (!thinking)
        {
            ai.Enabled = false;
        }
    });

    public EnemyAIArena Add(Action<World> build)
    {
        _builders.Add(build);
        return this;
    }

    public EnemyAIArena Load()
    {
        if (!Host.LoadScene(SceneName))
        {
            throw new InvalidOperationException("the arena did not load: " + string.Join("; ", Host.LogEntries.Select(e => e.Message)));
        }

        return this;
    }

    public EnemyAI Ai(string name = "Hider") =>
        World.Find(name)?.GetComponent<EnemyAI>() ?? throw new InvalidOperationException($"no hider {name}");

    public NavAgent Agent(string name = "Hider") =>
        World.Find(name)?.GetComponent<NavAgent>() ?? throw new InvalidOperationException($"no agent on {name}");

    /// <summary>
    /// Gives a hider that does not think what its start-up would have found (agent, seeker, obstacles), so single
    /// operations can be called on it without the timed routines running.
    /// </summary>
    public EnemyAI Wired(string name = "Hider")
    {
        var ai = Ai(name);
        ai.agent = ai.GetComponent<NavAgent>();
        ai.player = World.FindWithTag("Player");
        ai.potentialHideSpots.AddRange(World.FindAllWithTag("Obstacle"));
        return ai;
    }

    public void MoveSeeker(Vector3 position) => Seeker.Transform.Position = position;

    public bool Logged(LogLevel level, string message) => Host.LogSink.Contains(level, message);

    public void Dispose() => Host.Dispose();

    private sealed class Source(EnemyAIArena arena) : ISceneSource
    {
        public bool Contains(string sceneName) => sceneName == SceneName;

        public ISceneBlueprint Prepare(string sceneName) => new Blueprint(arena);
    }

    private sealed class Blueprint(EnemyAIArena arena) : ISceneBlueprint
    {
        public string SceneName => EnemyAIArena.SceneName;

        public void Build(World world, Scene scene)
        {
            foreach (var build in arena._builders)
            {
                build(world);
            }
        }
    }
}
