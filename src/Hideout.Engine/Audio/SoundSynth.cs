using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Files;

namespace Hideout.Engine.Audio;

/// <summary>
/// Makes the game's sounds from short JSON descriptions (content/sounds/NAME.json): layers of notes and
/// sweeps on simple waveforms with envelopes, rendered to 44,100 Hz mono clips and kept by name.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>All the clips one synth keeps: ten times what the game's own sounds last, 53 MB of samples.</summary>
    public const double MaxTotalSeconds = 300;

    private readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);
    private double _totalSeconds;

    public SoundSynth(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    public static bool IsValidName(string? name) => ContentNames.IsAssetName(name);

    /// <summary>The sound of that name, rendered on first use. Throws <see cref="ContentLoadException"/> with the file, place and what was expected.</summary>
    public AudioClip Load(string name)
    {
        if (_cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        if (!IsValidName(name))
        {
            throw new ContentLoadException($"sound \"{name}\": expected {ContentNames.AssetNameRule}");
        }

        string file = Path.Combine(Folder, name + ".json");
        if (!Path.Exists(file))
        {
            throw new ContentLoadException($"{file}: expected a sound description for \"{name}\" in {Folder}");
        }

        var sound = SoundDescriptionReader.Read(ContentFile.Read(file, file, ContentLimits.SoundDescription));
        if (_totalSeconds + sound.Seconds > MaxTotalSeconds)
        {
            throw new ContentLoadException(FormattableString.Invariant(
                $"{file}: expected the sounds of one content folder to last at most {MaxTotalSeconds:0} s in all; this one ({sound.Seconds:0.#} s) would bring them to {_totalSeconds + sound.Seconds:0.#} s"));
        }

        var clip = SoundRenderer.Render(sound, name);
        _totalSeconds += clip.Length;
        _cache[name] = clip;
        return clip;
    }

    /// <summary>Forgets every rendered sound outside <paramref name="keep"/>; returns the ones forgotten.</summary>
    public List<AudioClip> ForgetAllBut(IReadOnlySet<AudioClip> keep)
    {
        var forgotten = new List<AudioClip>();
        foreach (var (name, clip) in _cache.ToList())
        {
            if (!keep.Contains(clip))
            {
                _cache.Remove(name);
                forgotten.Add(clip);
            }
        }

        return forgotten;
    }

    /// <summary>Whether a description for the name exists (the name itself valid).</summary>
    public bool Contains(string name) => IsValidName(name) && Path.Exists(Path.Combine(Folder, name + ".json"));

    /// <summary>Renders a description's JSON text; <paramref name="sourceName"/> names the file in error messages.</summary>
    public static AudioClip Render(string name, string json, string sourceName) => SoundRenderer.Render(SoundDescriptionReader.Read(ContentFile.Parse(json, sourceName)), name);
}
