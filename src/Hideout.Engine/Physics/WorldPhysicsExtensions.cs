using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>
/// The world's collision queries, character mover and trigger contacts as <c>world.Physics</c>.
/// Core knows nothing of this folder: the world holds the system in its list and this reaches it by type.
/// </summary>
public static class WorldPhysicsExtensions
{
    extension(World world)
    {
        /// <summary>The world's <see cref="PhysicsWorld"/>; fails when the world was made without one.</summary>
        public PhysicsWorld Physics => world.GetSystem<PhysicsWorld>();
    }
}
