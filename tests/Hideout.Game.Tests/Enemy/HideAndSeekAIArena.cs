using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game;
using Level = Hideout.Game.HideAndSeekAI.AIDifficultyLevel;

namespace Hideout.Game.Tests.Enemy;

/// <summary>
/// A small headless level for hider tests: a flat walkable square at y = 0, walls on an obstacle layer,
/// a seeker tagged "Player" and hiders with an agent and the graded intelligence.
/// </summary>
internal sealed class HideAndSeekAIArena : IDisposable
{
    public const int ObstacleLayer = 8;
    public const int ObstacleMask = 1 << ObstacleLayer;

    private bool _baked;

    public HideAndSeekAIArena(int seed = 7, float halfSize = 30f)
    {
        Host = new HeadlessHost(seed: seed);
        World.Layers.Set(ObstacleLayer, "Obstacle");
        HalfSize = halfSize;
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(halfSize * 2f, 1f, halfSize * 2f);
        ground.AddComponent<NavigationSurface>();
        Ground = ground;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public float HalfSize { get; }

    public SceneObject Ground { get; }

    public SceneObject? Seeker { get; private set; }

    /// <summary>A wall standing on the ground, reaching below it so that rays along the floor meet it.</summary>
    public SceneObject Wall(float x, float z, float sizeX, float sizeZ, float height = 3f)
    {
        var wall = World.CreateObject("Wall");
        wall.Tag = "Obstacle";
        wall.Layer = ObstacleLayer;
        wall.Transform.Position = new Vector3(x, (height / 2f) - 1f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(sizeX, height, sizeZ);
        wall.AddComponent<NavigationObstacle>();
        return wall;
    }

    /// <summary>Four walls of a square fence around a centre; gaps can be left by side ("N", "S", "E", "W").</summary>
    public void Fence(float halfSize, string leaveOpen = "")
    {
        const float thickness = 0.5f;
        float length = (halfSize * 2f) + thickness;
        if (!leaveOpen.Contains('E'))
        {
            Wall(halfSize, 0f, thickness, length);
        }

        if (!leaveOpen.Contains('W'))
        {
            Wall(-halfSize, 0f, thickness, length);
        }

        if (!leaveOpen.Contains('N'))
        {
            Wall(0f, halfSize, length, thickness);
        }

        if (!leaveOpen.Contains('S'))
        {
            Wall(0f, -halfSize, length, thickness);
        }
    }

    public SceneObject PlaceSeeker(Vector3 position, float yawDegrees = 0f)
    {
        Seeker ??= World.CreateObject("Seeker");
        Seeker.Tag = "Player";
        Seeker.Transform.Position = position;
        Seeker.Transform.Rotation = VectorMath.Euler(0f, yawDegrees, 0f);
        return Seeker;
    }

    /// <summary>A hider with its agent and intelligence; its start step runs at the next frame.</summary>
    public HideAndSeekAI Hider(Vector3 position, Level level = Level.Medium, Action<HideAndSeekAI>? configure = null)
    {
        Bake();
        var hider = World.CreateObject("Hider");
        hider.Tag = "Enemy";
        hider.Transform.Position = position;
        hider.AddComponent<NavAgent>();
        var ai = hider.AddComponent<HideAndSeekAI>();
        ai.difficultyLevel = level;
        ai.obstaclesMask = ObstacleMask;
        configure?.Invoke(ai);
        return ai;
    }

    /// <summary>A hider whose start step has run and whose routines are stopped, for calling its operations.</summary>
    public HideAndSeekAI Still(Vector3 position, Level level = Level.Medium)
    {
        var ai = Hider(position, level);
        Host.Step();
        ai.Enabled = false;
        return ai;
    }

    public void Bake()
    {
        if (_baked)
        {
            return;
        }

        _baked = true;
        World.Navigation.Rebake();
    }

    public Vector3 Snap(Vector3 point, float radius)
    {
        Assert.True(World.Navigation.SamplePosition(point, radius, out var hit), $"no walkable point near {point}");
        return hit;
    }

    /// <summary>Steps frames for this long and tells whether the hider was ever in the state.</summary>
    public bool EverIn(HideAndSeekAI ai, HideAndSeekAI.AIState state, float seconds)
    {
        double end = World.Time.UnscaledTime + seconds;
        while (World.Time.UnscaledTime < end)
        {
            Host.Step();
            if (ai.currentState == state)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => Host.Dispose();
}
