using Hideout.Engine.Content;

namespace Hideout.Engine.Animation;

/// <summary>
/// An authored animation: a length in seconds, whether it loops, tracks that move, scale, turn, tint,
/// fade or switch objects, and events that call methods at given times.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationTrack[] _tracks;
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool loop = false, IEnumerable<AnimationTrack>? tracks = null, IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds, 0 or more.");
        }

        if (loop && length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A looping clip needs a length above 0.");
        }

        _tracks = tracks?.ToArray() ?? Array.Empty<AnimationTrack>();

        // Stable sort: events at the same time fire in the order written.
        _events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(static e => e.Time).ToArray();
        foreach (var e in _events)
        {
            if (!(e.Time >= 0f && e.Time <= length))
            {
                throw new ArgumentOutOfRangeException(nameof(events), $"Event {e.MethodName} at {e.Time} lies outside the clip (0..{length}).");
            }
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Reads a clip from its JSON text; <paramref name="sourceName"/> names the file in error messages.</summary>
    public static AnimationClip Parse(string name, string json, string sourceName) => AnimationClipReader.Read(name, ContentFile.Parse(json, sourceName));

    public override string ToString() => Name;
}
