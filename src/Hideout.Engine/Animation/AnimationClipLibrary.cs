using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Files;

namespace Hideout.Engine.Animation;

/// <summary>
/// Loads clips by name from a folder (name "ui/openPause" reads ui/openPause.json) and keeps them. A clip
/// is called by its file's name ("openPause"), which is what players play it by. Names are checked before
/// they touch the disk, so none leads outside the folder.
/// </summary>
public sealed class AnimationClipLibrary
{
    private readonly Dictionary<string, AnimationClip> _cache = new(StringComparer.Ordinal);

    public AnimationClipLibrary(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    public static bool IsValidName(string? name) => ContentNames.IsAssetName(name);

    /// <summary>The clip of that name, read on first use. Throws <see cref="ContentLoadException"/> with the file, place and what was expected.</summary>
    public AnimationClip Load(string name)
    {
        if (_cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        if (!IsValidName(name))
        {
            throw new ContentLoadException($"animation clip \"{name}\": expected {ContentNames.AssetNameRule}");
        }

        string file = Path.Combine(Folder, name + ".json");
        if (!Path.Exists(file))
        {
            throw new ContentLoadException($"{file}: expected a clip file for \"{name}\" in {Folder}");
        }

        var clip = AnimationClipReader.Read(name[(name.LastIndexOf('/') + 1)..], ContentFile.Read(file, file, ContentLimits.AnimationClip));
        _cache[name] = clip;
        return clip;
    }

    /// <summary>Whether a file for the name exists (the name itself valid); a folder in its place counts, to be refused by name when read.</summary>
    public bool Contains(string name) => IsValidName(name) && Path.Exists(Path.Combine(Folder, name + ".json"));
}
