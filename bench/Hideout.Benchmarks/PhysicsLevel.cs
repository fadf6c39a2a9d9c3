using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Benchmarks;

/// <summary>A generated 100 x 100 level: a ground slab and 300 box obstacles (a third of them turned), plus ray sets.</summary>
public sealed class PhysicsLevel
{
    public const int ObstacleLayer = 8;
    public const int BoxCount = 300;
    public const float Size = 100f;

    public PhysicsLevel(int seed = 7)
    {
        var random = new Random(seed);
        World = EngineServices.CreateWorld();
        World.Layers.Set(ObstacleLayer, "Obstacle");
        Boxes.Add(AddBox("Ground", new Vector3(Size / 2, -0.5f, Size / 2), new Vector3(Size, 1f, Size), 0f, 0));
        for (int i = 0; i < BoxCount; i++)
        {
            var size = new Vector3(1f + (random.NextSingle() * 3f), 1f + (random.NextSingle() * 2f), 1f + (random.NextSingle() * 3f));
            var position = new Vector3(2f + (random.NextSingle() * (Size - 4f)), size.Y / 2f, 2f + (random.NextSingle() * (Size - 4f)));
            float yaw = i % 3 == 0 ? random.NextSingle() * 360f : 0f;
            Boxes.Add(AddBox($"Obstacle {i}", position, size, yaw, ObstacleLayer));
        }

        for (int i = 0; i < Origins.Length; i++)
        {
            Origins[i] = new Vector3(random.NextSingle() * Size, 0.2f + (random.NextSingle() * 1.6f), random.NextSingle() * Size);
            float angle = random.NextSingle() * MathF.Tau;
            Directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
    }

    public World World { get; }

    public List<BoxCollider> Boxes { get; } = new();

    /// <summary>Ray starts at walking height and horizontal directions, as the view cone and sight checks cast them.</summary>
    public Vector3[] Origins { get; } = new Vector3[1024];

    public Vector3[] Directions { get; } = new Vector3[1024];

    private BoxCollider AddBox(string name, Vector3 position, Vector3 size, float yaw, int layer)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.SetPositionAndRotation(position, VectorMath.Euler(0f, yaw, 0f));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
