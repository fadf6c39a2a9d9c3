using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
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

    private const string SceneName = "arena";

    private readonly List<Action<Stage>> _builders = new();

    public EnemyAIArena(float groundSize = 60f)
    {
        Host = GameSetup.Headless(new CodeScenes().Add(SceneName, BuildAll), Seed);
        Ground(groundSize);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject SeekerObject => World.FindWithTag("Player") ?? throw new InvalidOperationException("no seeker in the arena");

    /// <summary>A flat walkable square with its top at y = 0, centred on <paramref name="center"/>.</summary>
    public EnemyAIArena Ground(float size, Vector3 center = default) => Add(stage => stage.Ground(size, center));

    /// <summary>A box 3 units tall standing on the ground; tagged "Obstacle" (a hiding candidate) unless told not to.</summary>
    public EnemyAIArena Wall(float x, float z, float sizeX, float sizeZ, float height = 3f, string name = "Wall", bool hideSpot = true) =>
        Add(stage => stage.Wall(x, z, sizeX, sizeZ, height, hideSpot: hideSpot, name: name));

    /// <summary>The seeker: a capsule two units tall, facing along yaw.</summary>
    public EnemyAIArena Seeker(Vector3 position, float yawDegrees = 0f, bool walks = false) => Add(stage =>
    {
        var seeker = stage.Seeker(position, yawDegrees, radius: 0.5f, height: 2f);
        if (walks)
        {
            seeker.AddComponent<NavAgent>();
        }
    });

    /// <summary>
    /// A hider with a navigation agent and the state-machine intelligence, layer masks set for this arena.
    /// A hider that does not think keeps its intelligence switched off (no start-up, no routines).
    /// </summary>
    public EnemyAIArena Hider(Vector3 position, Action<EnemyAI>? configure = null, bool thinking = true, float yawDegrees = 0f, bool withAgent = true, string name = "Hider") => Add(stage =>
    {
        var hider = stage.Hider(position, name, yawDegrees, agent: withAgent);
        var ai = hider.AddComponent<EnemyAI>();
        ai.obstacleLayer = LayerMasks.Of(LayerTable.Obstacle);
        ai.playerLayer = LayerMasks.Of(LayerTable.Player);
        configure?.Invoke(ai);
        if (!thinking)
        {
            ai.Enabled = false;
        }
    });

    public EnemyAIArena Add(Action<Stage> build)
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

    public void MoveSeeker(Vector3 position) => SeekerObject.Transform.Position = position;

    public bool Logged(LogLevel level, string message) => Host.LogSink.Contains(level, message);

    public void Dispose() => Host.Dispose();

    private void BuildAll(World world)
    {
        var stage = new Stage(world);
        foreach (var build in _builders)
        {
            build(stage);
        }
    }
}
