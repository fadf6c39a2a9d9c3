using Hideout.Engine.Core;

namespace Hideout.Engine.Input;

/// <summary>
/// The world's keys, gamepad and named actions as <c>world.Input</c>.
/// Core knows nothing of this folder: the world holds the system in its list and this reaches it by type.
/// </summary>
public static class WorldInputExtensions
{
    extension(World world)
    {
        /// <summary>Keys, the gamepad and the named actions of this frame.</summary>
        public InputSystem Input => world.GetSystem<InputSystem>();
    }
}
