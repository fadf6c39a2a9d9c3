using System.Text;

namespace Hideout.Engine.Files;

/// <summary>
/// The largest file of each content kind the game reads. Each is many times the largest authored file of its
/// kind, and small enough that reading and parsing one stays well under a few hundred megabytes.
/// </summary>
public static class ContentLimits
{
    /// <summary>Scenes and templates: the largest authored scene is about 1 MiB.</summary>
    public const long Scene = 16 * BoundedFile.MiB;

    /// <summary>The scene list and the layer table: a few hundred bytes each.</summary>
    public const long ProjectFile = 64 * BoundedFile.KiB;

    /// <summary>Animation clips: a few kilobytes each.</summary>
    public const long AnimationClip = 1 * BoundedFile.MiB;

    /// <summary>Sound descriptions: a few kilobytes each; the length caps of the synth bound what they make.</summary>
    public const long SoundDescription = 256 * BoundedFile.KiB;

    /// <summary>The quality presets: under a kilobyte as authored.</summary>
    public const long QualityPresets = 64 * BoundedFile.KiB;

    /// <summary>The house adverts' catalogue: a few kilobytes as authored, with room for many more adverts.</summary>
    public const long AdCatalogue = 256 * BoundedFile.KiB;

    /// <summary>Pictures (PNG): a few kilobytes each; a 2048×2048 picture stays below this.</summary>
    public const long Picture = 8 * BoundedFile.MiB;

    /// <summary>The one place content files are read from disk: a regular file within the kind's limit, else an <see cref="IOException"/>.</summary>
    public static byte[] ReadBytes(string path, long maxBytes) => BoundedFile.ReadAllBytes(path, maxBytes);

    /// <summary>As <see cref="ReadBytes"/>, decoded as UTF-8 (a byte order mark is dropped).</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        int start = ByteOrderMark.LengthAt(bytes);
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
