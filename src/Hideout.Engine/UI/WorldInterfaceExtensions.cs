using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// The world's interface (screen size, canvases, pointer events) as <c>world.Interface</c>.
/// Core knows nothing of this folder: the world holds the system in its list and this reaches it by type.
/// </summary>
public static class WorldInterfaceExtensions
{
    extension(World world)
    {
        /// <summary>The world's <see cref="InterfaceSystem"/>; fails when the world was made without one.</summary>
        public InterfaceSystem Interface => world.GetSystem<InterfaceSystem>();
    }
}
