using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// The world's audio output as <c>world.Audio</c>.
/// Core knows nothing of this folder: the world holds the system in its list and this reaches it by type.
/// </summary>
public static class WorldAudioExtensions
{
    extension(World world)
    {
        /// <summary>The world's <see cref="AudioSystem"/>; fails when the world was made without one.</summary>
        public AudioSystem Audio => world.GetSystem<AudioSystem>();
    }
}
