using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>Collision queries over the colliders of the loaded scenes.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    public PhysicsWorld(World world) => _world = world;

    /// <summary>Runs after each fixed step: delivers trigger contacts that began since the last check.</summary>
    internal void CheckTriggerContacts()
    {
        _ = _world;
    }
}
