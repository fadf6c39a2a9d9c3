using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>The world's unloading of unused assets as <c>world.Assets</c>.</summary>
public static class WorldAssetExtensions
{
    extension(World world)
    {
        /// <summary>Unloads assets that no loaded scene uses (the content's and the desktop's caches).</summary>
        public AssetUpkeep Assets => world.GetSystem<AssetUpkeep>();
    }
}
