using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;

namespace Hideout.Engine.Hosting;

/// <summary>
/// The asset kinds every content folder may hold beside its scenes: clips in animations/ and synthesised
/// sounds in sounds/. A folder without them leaves the kind unregistered, so such fields stay unreadable.
/// </summary>
internal static class AuthoredAssets
{
    public const string AnimationsFolderName = "animations";
    public const string SoundsFolderName = "sounds";

    public static void Register(ContentLibrary library)
    {
        string animations = Path.Combine(library.ContentRoot, AnimationsFolderName);
        if (Directory.Exists(animations))
        {
            var clips = new AnimationClipLibrary(animations);
            library.RegisterAssetResolver(name => clips.Contains(name) ? clips.Load(name) : null);
        }

        string sounds = Path.Combine(library.ContentRoot, SoundsFolderName);
        if (Directory.Exists(sounds))
        {
            var synth = new SoundSynth(sounds);
            library.RegisterAssetResolver(name => synth.Contains(name) ? synth.Load(name) : null);
        }
    }
}
