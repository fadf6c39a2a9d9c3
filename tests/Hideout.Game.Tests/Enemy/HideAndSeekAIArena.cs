using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Level = Hideout.Game.HideAndSeekAI.AIDifficultyLevel;

namespace Hideout.Game.Tests.Enemy;

/// <summary>
/// A small headless level for hider tests: a flat walkable square at y = 0, walls on the obstacle layer,
/// a seeker tagged "Player" and hiders with an agent and the graded intelligence.
/// </summary>
internal sealed class HideAndSeekAIArena : IDisposable
{
    public const int ObstacleMask = 1 << LayerTable.Obstacle;

    private bool _baked;

    public HideAndSeekAIArena(int seed = 7, float halfSize = 30f)
    {
        Host = GameSetup.Headless(seed: seed);
        Stage = new Stage(World);
        HalfSize = halfSize;
        Ground = Stage.Ground(halfSize * 2f);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Stage Stage { get; }

    public float HalfSize { get; }

    public SceneObject Ground { get; }

    public SceneObject? SeekerObject { get; private set; }

    /// <summary>A wall on the ground, reaching a unit below it so that rays along the floor meet it.</summary>
    public SceneObject Wall(float x, float z, float sizeX, float sizeZ, float height = 3f) =>
        Stage.Wall(x, z, sizeX, sizeZ, height, bottom: -1f);

    /// <summary>A walled square yard of the given clear width around (x, z); sides can be left open ("N", "S", "E", "W").</summary>
    public void Yard(float x, float z, float inner, string leaveOpen = "") =>
        Stage.Yard(x, z, inner, bottom: -1f, leaveOpen: leaveOpen);

    /// <summary>The seeker, with no body: the hiders only look for it; placing it again moves it.</summary>
    public SceneObject Seeker(Vector3 position, float yawDegrees = 0f)
    {
        SeekerObject ??= Stage.Seeker(position, radius: 0f);
        SeekerObject.Transform.SetPositionAndRotation(position, VectorMath.Euler(0f, yawDegrees, 0f));
        return SeekerObject;
    }

    /// <summary>A hider with its agent and intelligence; its start step runs at the next frame.</summary>
    public HideAndSeekAI Hider(Vector3 position, Level level = Level.Medium, Action<HideAndSeekAI>? configure = null)
    {
        Bake();
        var hider = Stage.Hider(position);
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
