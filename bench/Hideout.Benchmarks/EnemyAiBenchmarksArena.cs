using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>
/// A 60 × 60 indoor arena for the hider benchmark: outer walls, four rooms joined by doorways, furniture boxes
/// tagged "Obstacle", six state-machine hiders and a seeker walking a loop through the rooms.
/// </summary>
internal static class EnemyAiBenchmarksArena
{
    public const int Seed = 6060;
    public const int HiderCount = 6;

    private const int PlayerLayer = 8;
    private const int EnemyLayer = 9;
    private const int ObstacleLayer = 10;
    private const int GroundLayer = 12;

    private static readonly Vector3[] HiderStarts =
    [
        new(-20f, 0f, -20f), new(20f, 0f, -20f), new(-20f, 0f, 20f),
        new(20f, 0f, 20f), new(-5f, 0f, 24f), new(24f, 0f, 5f),
    ];

    private static readonly Vector3[] SeekerLoop =
    [
        new(-22f, 0f, -22f), new(-8f, 0f, 0f), new(22f, 0f, -22f), new(8f, 0f, 4f),
        new(22f, 0f, 22f), new(0f, 0f, 8f), new(-22f, 0f, 22f), new(-4f, 0f, -8f),
    ];

    /// <summary>A headless world with the arena built and baked, its hiders thinking (or left out), one frame run.</summary>
    public static HeadlessHost Build(int hiders)
    {
        var host = new HeadlessHost(seed: Seed);
        var world = host.World;
        world.Layers.Set(PlayerLayer, "Player");
        world.Layers.Set(EnemyLayer, "Enemy");
        world.Layers.Set(ObstacleLayer, "Obstacle");
        world.Layers.Set(GroundLayer, "Ground");
        world.BeginBatch();
        try
        {
            var ground = world.CreateObject("Ground");
            ground.Layer = GroundLayer;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            ground.AddComponent<NavigationSurface>();

            // Outer walls, then the cross of inner walls with a doorway in every arm.
            Box(world, "WallN", new Vector3(0f, 0f, 29.75f), new Vector3(60f, 3f, 0.5f), hideSpot: false);
            Box(world, "WallS", new Vector3(0f, 0f, -29.75f), new Vector3(60f, 3f, 0.5f), hideSpot: false);
            Box(world, "WallE", new Vector3(29.75f, 0f, 0f), new Vector3(0.5f, 3f, 60f), hideSpot: false);
            Box(world, "WallW", new Vector3(-29.75f, 0f, 0f), new Vector3(0.5f, 3f, 60f), hideSpot: false);
            foreach (float sign in new[] { -1f, 1f })
            {
                Box(world, "InnerX", new Vector3(sign * 18f, 0f, 0f), new Vector3(20f, 3f, 0.5f), hideSpot: false);
                Box(world, "InnerZ", new Vector3(0f, 0f, sign * 18f), new Vector3(0.5f, 3f, 20f), hideSpot: false);
            }

            // Furniture: three to four boxes per room, scattered with a fixed seed.
            var random = new Random(Seed);
            int n = 0;
            foreach (var room in new[] { new Vector2(-15f, -15f), new Vector2(15f, -15f), new Vector2(-15f, 15f), new Vector2(15f, 15f) })
            {
                for (int i = 0; i < 4; i++)
                {
                    var at = new Vector3(room.X + ((float)random.NextDouble() * 16f) - 8f, 0f, room.Y + ((float)random.NextDouble() * 16f) - 8f);
                    var size = new Vector3(1f + ((float)random.NextDouble() * 2f), 1f + ((float)random.NextDouble() * 1.5f), 1f + ((float)random.NextDouble() * 2f));
                    Box(world, "Furniture" + n++, at, size, hideSpot: true);
                }
            }

            var seeker = world.CreateObject("Seeker");
            seeker.Tag = "Player";
            seeker.Layer = PlayerLayer;
            seeker.Transform.Position = new Vector3(-8f, 0f, 0f);
            var capsule = seeker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            seeker.AddComponent<NavAgent>().Speed = 4f;
            seeker.AddComponent<EnemyAiBenchmarksSeeker>().Waypoints = SeekerLoop;

            for (int i = 0; i < hiders; i++)
            {
                var hider = world.CreateObject("Hider" + i);
                hider.Tag = "Enemy";
                hider.Layer = EnemyLayer;
                hider.Transform.Position = HiderStarts[i];
                hider.AddComponent<NavAgent>();
                var ai = hider.AddComponent<EnemyAI>();
                ai.obstacleLayer = LayerMasks.Of(ObstacleLayer);
                ai.playerLayer = LayerMasks.Of(PlayerLayer);
                ai.showDebugLines = false;
            }
        }
        finally
        {
            world.EndBatch();
        }

        world.Navigation.Rebake();
        host.Step();
        return host;
    }

    private static void Box(World world, string name, Vector3 foot, Vector3 size, bool hideSpot)
    {
        var box = world.CreateObject(name);
        box.Layer = ObstacleLayer;
        if (hideSpot)
        {
            box.Tag = "Obstacle";
        }

        box.Transform.Position = foot;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.AddComponent<NavigationObstacle>();
    }

    /// <summary>
    /// Share of hider frames spent in each state while <paramref name="frames"/> ran, and the share in which a hider
    /// with somewhere to go (a path, not stopped) had made no headway for a second.
    /// </summary>
    public static (Dictionary<EnemyAI.AIState, double> States, double Stuck) StateShares(HeadlessHost host, int frames)
    {
        var ais = host.World.FindAll<EnemyAI>();
        var headway = ais.Select(_ => new EnemyAiBenchmarksHeadway()).ToArray();
        var counts = new Dictionary<EnemyAI.AIState, double>();
        foreach (var state in Enum.GetValues<EnemyAI.AIState>())
        {
            counts[state] = 0;
        }

        double stuck = 0;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            for (int i = 0; i < ais.Length; i++)
            {
                var ai = ais[i];
                counts[ai.currentState]++;
                if (headway[i].Track(ai.agent!, host.World.Time.DeltaTime) >= 1f)
                {
                    stuck++;
                }
            }
        }

        double total = (double)frames * ais.Length;
        foreach (var state in counts.Keys.ToArray())
        {
            counts[state] /= total;
        }

        return (counts, stuck / total);
    }
}
