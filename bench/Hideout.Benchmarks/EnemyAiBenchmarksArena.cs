using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game;
using Hideout.TestSupport;

namespace Hideout.Benchmarks;

/// <summary>
/// A 60 × 60 indoor arena for the hider benchmark: outer walls, four rooms joined by doorways, furniture boxes
/// tagged "Obstacle", six state-machine hiders and a seeker walking a loop through the rooms.
/// </summary>
internal static class EnemyAiBenchmarksArena
{
    public const int Seed = 6060;
    public const int HiderCount = 6;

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
        var host = GameSetup.Headless(seed: Seed);
        var world = host.World;
        var stage = new Stage(world);
        world.BeginBatch();
        try
        {
            stage.Ground(60f);

            // Outer walls, then the cross of inner walls with a doorway in every arm.
            Box(stage, "WallN", new Vector3(0f, 0f, 29.75f), new Vector3(60f, 3f, 0.5f), hideSpot: false);
            Box(stage, "WallS", new Vector3(0f, 0f, -29.75f), new Vector3(60f, 3f, 0.5f), hideSpot: false);
            Box(stage, "WallE", new Vector3(29.75f, 0f, 0f), new Vector3(0.5f, 3f, 60f), hideSpot: false);
            Box(stage, "WallW", new Vector3(-29.75f, 0f, 0f), new Vector3(0.5f, 3f, 60f), hideSpot: false);
            foreach (float sign in new[] { -1f, 1f })
            {
                Box(stage, "InnerX", new Vector3(sign * 18f, 0f, 0f), new Vector3(20f, 3f, 0.5f), hideSpot: false);
                Box(stage, "InnerZ", new Vector3(0f, 0f, sign * 18f), new Vector3(0.5f, 3f, 20f), hideSpot: false);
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
                    Box(stage, "Furniture" + n++, at, size, hideSpot: true);
                }
            }

            var seeker = stage.Seeker(new Vector3(-8f, 0f, 0f), radius: 0.5f, height: 2f);
            seeker.AddComponent<NavAgent>().Speed = 4f;
            seeker.AddComponent<EnemyAiBenchmarksSeeker>().Waypoints = SeekerLoop;

            for (int i = 0; i < hiders; i++)
            {
                var hider = stage.Hider(HiderStarts[i], "Hider" + i);
                var ai = hider.AddComponent<EnemyAI>();
                ai.obstacleLayer = LayerMasks.Of(LayerTable.Obstacle);
                ai.playerLayer = LayerMasks.Of(LayerTable.Player);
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

    private static void Box(Stage stage, string name, Vector3 foot, Vector3 size, bool hideSpot) =>
        stage.Wall(foot.X, foot.Z, size.X, size.Z, size.Y, hideSpot: hideSpot, name: name);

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
