using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;

namespace Hideout.Engine.Hosting;

/// <summary>
/// The asset kinds every content folder may hold beside its scenes: clips in animations/ and synthesised
/// sounds in sounds/. A folder without them leaves the kind unregistered, so such fields stay unreadable.
/// </summary>
internal static class AuthoredAssets
{
    public const string AnimationsFolderName = "animations";
    public const string SoundsFolderName = "sounds";

    public static void Register(ContentLibrary library, World world)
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
            world.Assets.Register("sounds", w => UnloadUnusedSounds(w, library, synth));
        }
    }

    /// <summary>Drops rendered sounds that no audio player of the loaded scenes holds; a later load renders them again.</summary>
    private static UnloadedAssets UnloadUnusedSounds(World world, ContentLibrary library, SoundSynth synth)
    {
        var inUse = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var player in world.FindAll<AudioPlayer>(includeInactive: true))
        {
            if (player.clip is { } clip)
            {
                inUse.Add(clip);
            }
        }

        var freed = UnloadedAssets.None;
        var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        var forgotten = library.ForgetAssets(a => a is AudioClip clip && !inUse.Contains(clip));
        foreach (var clip in forgotten.Cast<AudioClip>().Concat(synth.ForgetAllBut(inUse)))
        {
            if (seen.Add(clip))
            {
                freed += new UnloadedAssets(1, clip.Samples.Length * (long)sizeof(float));
            }
        }

        return freed;
    }
}
