using Hideout.Engine.Core;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The world's navigation mesh and agents as <c>world.Navigation</c>.
/// Core knows nothing of this folder: the world holds the system in its list and this reaches it by type.
/// </summary>
public static class WorldNavigationExtensions
{
    extension(World world)
    {
        /// <summary>The world's <see cref="NavigationSystem"/>; fails when the world was made without one.</summary>
        public NavigationSystem Navigation => world.GetSystem<NavigationSystem>();
    }
}
