using Hideout.Engine.Core;

namespace Hideout.Engine.Ads;

/// <summary>
/// The world's advertising SDK as <c>world.Advertising</c>.
/// Core knows nothing of this folder: the world holds the system in its list and this reaches it by type.
/// </summary>
public static class WorldAdvertisingExtensions
{
    extension(World world)
    {
        /// <summary>The advertising SDK; the host gives it a network.</summary>
        public AdSdk Advertising => world.GetSystem<AdSdk>();
    }
}
