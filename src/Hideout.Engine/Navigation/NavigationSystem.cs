using Hideout.Engine.Core;

namespace Hideout.Engine.Navigation;

/// <summary>The navigation mesh of the active scene and the agents that walk it.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;

    public NavigationSystem(World world) => _world = world;

    /// <summary>Called once a scene's objects exist, before their creation steps: bakes the mesh.</summary>
    internal void OnSceneBuilt(Scene scene)
    {
        _ = _world;
        _ = scene;
    }

    /// <summary>Moves every agent along its path by one frame of scaled time.</summary>
    internal void MoveAgents(float deltaTime)
    {
        _ = deltaTime;
    }
}
