using System.Numerics;

namespace Hideout.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object, found by a path of child names from the player's object
/// ("" is the object itself, "Panel/Title" a grandchild). Values interpolate linearly; 'active' steps.
/// </summary>
public sealed class AnimationTrack
{
    private readonly AnimationKeyframe[] _keys;

    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<AnimationKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        _keys = keys.ToArray();
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            if (_keys[i].Time < _keys[i - 1].Time)
            {
                throw new ArgumentException("Keyframes must be in time order.", nameof(keys));
            }
        }

        Path = path;
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<AnimationKeyframe> Keys => _keys;

    /// <summary>The value at a time; before the first key the first value holds, after the last the last.</summary>
    public Vector4 Sample(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        int next = 1;
        while (keys[next].Time <= time)
        {
            next++;
        }

        var a = keys[next - 1];
        if (Property == AnimatedProperty.Active)
        {
            return a.Value;
        }

        var b = keys[next];
        float span = b.Time - a.Time;
        float t = span > 0f ? (time - a.Time) / span : 1f;
        return Vector4.Lerp(a.Value, b.Value, t);
    }
}
