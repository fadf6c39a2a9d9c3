using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Game;
using Hideout.TestSupport;

namespace Hideout.Benchmarks;

/// <summary>A generated 100 x 100 level: a ground slab and 300 box obstacles (a third of them turned), plus ray sets.</summary>
public sealed class PhysicsLevel
{
    public const int BoxCount = 300;
    public const float Size = 100f;

    public PhysicsLevel(int seed = 7)
    {
        var random = new Random(seed);
        World = GameSetup.CreateWorld();
        Stage = new Stage(World);
        Boxes.Add(Stage.Ground(Size, new Vector3(Size / 2, 0f, Size / 2)).GetComponent<BoxCollider>()!);
        for (int i = 0; i < BoxCount; i++)
        {
            var size = new Vector3(1f + (random.NextSingle() * 3f), 1f + (random.NextSingle() * 2f), 1f + (random.NextSingle() * 3f));
            float x = 2f + (random.NextSingle() * (Size - 4f)), z = 2f + (random.NextSingle() * (Size - 4f));
            float yaw = i % 3 == 0 ? random.NextSingle() * 360f : 0f;
            Boxes.Add(Stage.Wall(x, z, size.X, size.Z, size.Y, yaw, name: $"Obstacle {i}").GetComponent<BoxCollider>()!);
        }

        for (int i = 0; i < Origins.Length; i++)
        {
            Origins[i] = new Vector3(random.NextSingle() * Size, 0.2f + (random.NextSingle() * 1.6f), random.NextSingle() * Size);
            float angle = random.NextSingle() * MathF.Tau;
            Directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
    }

    public World World { get; }

    public Stage Stage { get; }

    public List<BoxCollider> Boxes { get; } = new();

    /// <summary>Ray starts at walking height and horizontal directions, as the view cone and sight checks cast them.</summary>
    public Vector3[] Origins { get; } = new Vector3[1024];

    public Vector3[] Directions { get; } = new Vector3[1024];
}
