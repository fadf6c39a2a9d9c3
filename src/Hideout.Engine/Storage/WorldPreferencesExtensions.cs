using Hideout.Engine.Core;

namespace Hideout.Engine.Storage;

/// <summary>
/// The world's preference store as <c>world.Prefs</c>.
/// Core knows nothing of this folder: the world holds the store in its list and this reaches it by type.
/// </summary>
public static class WorldPreferencesExtensions
{
    extension(World world)
    {
        /// <summary>The preference store; the host points it at the data folder (until then it lives in memory).</summary>
        public PreferenceStore Prefs
        {
            get => world.GetSystem<PreferenceStore>();
            set
            {
                value.Clock = world.Time;
                if (world.FindSystem<PreferenceStore>() is null)
                {
                    world.AddSystem(value);
                }
                else
                {
                    world.ReplaceSystem(value);
                }
            }
        }
    }
}
