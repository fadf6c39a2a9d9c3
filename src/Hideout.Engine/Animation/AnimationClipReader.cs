/*
 * Turns a parsed JSON tree into an AnimationClip, checking it field by field. Read takes the
 * length first, because the times of keys and events are bounded by it, then hands each track and
 * event object to ReadTrack and ReadEvent and builds the clip from the results. Within a track the
 * property is settled before the keys, since it decides which shape ReadValue accepts. A bad value
 * throws from the node it was found on, ahead of the plainer argument checks in the constructors.
 * No state is kept between calls.
 */
using System.Numerics;
using Hideout.Engine.Content;

namespace Hideout.Engine.Animation;

/// <summary>Reads the JSON form of a clip, strictly: every field known, every value checked.</summary>
internal static class AnimationClipReader
{
    /// <summary>
    /// Longest clip accepted, in seconds. Key and event times are checked against the clip's own
    /// length, so this caps them too.
    /// </summary>
    private const double MaxTime = 3600;

    public static AnimationClip Read(string name, ContentFile file)
    {
        var root = file.Root.Expect(ContentNodeKind.Object, "an object");
        double length = root.Number("length", null, 0, MaxTime);
        bool loop = root.Bool("loop", false);
        // A looping clip wraps its time by the length, so a length of 0 would leave nothing to
        // wrap by.
        if (loop && length <= 0f)
        {
            throw root.Required("length", "a number").Expecting("a length above 0 for a looping clip");
        }

        var tracks = new List<AnimationTrack>();
        foreach (var node in root.Array("tracks", required: false))
        {
            tracks.Add(ReadTrack(node.Expect(ContentNodeKind.Object, "a track object"), length));
        }

        var events = new List<AnimationEvent>();
        foreach (var node in root.Array("events", required: false))
        {
            events.Add(ReadEvent(node.Expect(ContentNodeKind.Object, "an event object"), length));
        }

        // Comes after every field has been asked for; a newly supported field has to be read above
        // this call.
        root.Done();
        return new AnimationClip(name, (float)length, loop, tracks, events);
    }

    private static AnimationTrack ReadTrack(ContentNode node, double length)
    {
        // A track without a path animates the player's own object.
        string path = node.String("path") ?? string.Empty;
        // The player splits the path at '/' and looks up each part as a child, so an empty part
        // would name no child. "Panel/Title" passes; "/Panel", "Panel/" and "Panel//Title" do not.
        if (path.Length > 0 && (path[0] == '/' || path[^1] == '/' || path.Contains("//", StringComparison.Ordinal)))
        {
            throw node.Required("path", "a string").Expecting("a path of child names separated by single '/'");
        }

        var propertyNode = node.Required("property", "position, localScale, rotation, color, alpha or active");
        // Names match exactly, including case: "localScale" is accepted, "LocalScale" is not.
        var property = propertyNode.Expect(ContentNodeKind.String, "a string").Text switch
        {
            "position" => AnimatedProperty.Position,
            "localScale" => AnimatedProperty.LocalScale,
            "rotation" => AnimatedProperty.Rotation,
            "color" => AnimatedProperty.Color,
            "alpha" => AnimatedProperty.Alpha,
            "active" => AnimatedProperty.Active,
            _ => throw propertyNode.Expecting("one of \"position\", \"localScale\", \"rotation\", \"color\", \"alpha\", \"active\""),
        };

        var keys = new List<AnimationKeyframe>();
        var keyNodes = node.Array("keys", required: true);
        if (keyNodes.Count == 0)
        {
            throw node.Required("keys", "an array").Expecting("at least one key");
        }

        foreach (var keyNode in keyNodes)
        {
            keyNode.Expect(ContentNodeKind.Object, "a key object { \"time\": ..., \"value\": ... }");
            var timeNode = keyNode.Required("time", "a number");
            float time = (float)timeNode.AsNumber(0, length);
            // Equal times are allowed and make a jump: with keys at 0, 1, 1 and 2, sampling at 1
            // takes the second key at 1. The comparison uses the rounded floats, just as the
            // track's constructor does.
            if (keys.Count > 0 && time < keys[^1].Time)
            {
                throw timeNode.Expecting($"a time of {keys[^1].Time} or later (keys in time order)");
            }

            var value = ReadValue(keyNode.Required("value", ValueShape(property)), property);
            keyNode.Done();
            keys.Add(new AnimationKeyframe(time, value));
        }

        node.Done();
        return new AnimationTrack(path, property, keys);
    }

    /// <summary>
    /// Packs a value into the four slots the player unpacks by property, so the two must change
    /// together. Alpha and active travel in X, not W.
    /// </summary>
    private static Vector4 ReadValue(ContentNode node, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.Active:
                return new Vector4(node.AsBool() ? 1f : 0f, 0f, 0f, 0f);
            case AnimatedProperty.Alpha:
                return new Vector4((float)node.AsNumber(0, 1), 0f, 0f, 0f);
            case AnimatedProperty.Color:
                {
                    var items = node.Expect(ContentNodeKind.Array, "[r, g, b] or [r, g, b, a]").Items;
                    if (items.Count is not (3 or 4))
                    {
                        throw node.Expecting("[r, g, b] or [r, g, b, a]");
                    }

                    // Without a fourth number the colour is opaque: [1, 0.5, 0] becomes (1, 0.5,
                    // 0, 1).
                    float a = items.Count == 4 ? (float)items[3].AsNumber(0, 1) : 1f;
                    return new Vector4((float)items[0].AsNumber(0, 1), (float)items[1].AsNumber(0, 1), (float)items[2].AsNumber(0, 1), a);
                }

            // Position, scale and rotation share this shape; rotation stays in degrees here and is
            // converted when the pose is applied.
            default:
                {
                    var items = node.Expect(ContentNodeKind.Array, "[x, y, z]").Items;
                    if (items.Count != 3)
                    {
                        throw node.Expecting("[x, y, z]");
                    }

                    const double limit = 1e7;
                    return new Vector4((float)items[0].AsNumber(-limit, limit), (float)items[1].AsNumber(-limit, limit), (float)items[2].AsNumber(-limit, limit), 0f);
                }
        }
    }

    private static string ValueShape(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Active => "true or false",
        AnimatedProperty.Alpha => "a number from 0 to 1",
        AnimatedProperty.Color => "[r, g, b] or [r, g, b, a]",
        _ => "[x, y, z]",
    };

    private static AnimationEvent ReadEvent(ContentNode node, double length)
    {
        float time = (float)node.Required("time", "a number").AsNumber(0, length);
        var methodNode = node.Required("method", "a method name");
        string method = methodNode.Expect(ContentNodeKind.String, "a method name").Text;
        // The length test must come first, as IsIdentifier reads the first character.
        if (method.Length == 0 || !IsIdentifier(method))
        {
            throw methodNode.Expecting("a method name (letters, digits and '_')");
        }

        var text = node.Optional("string");
        var whole = node.Optional("int");
        var real = node.Optional("float");
        // The field's name picks the argument's type, so two of them together would be ambiguous.
        int given = (text is null ? 0 : 1) + (whole is null ? 0 : 1) + (real is null ? 0 : 1);
        if (given > 1)
        {
            throw node.Expecting("at most one argument: \"string\", \"int\" or \"float\"");
        }

        AnimationEvent e;
        if (text is not null)
        {
            e = new AnimationEvent(time, method, text.Expect(ContentNodeKind.String, "a string").Text);
        }
        else if (whole is not null)
        {
            double v = whole.AsNumber(int.MinValue, int.MaxValue);
            // The range check above keeps the cast from overflowing. 3.0 passes as 3, while 3.5 is
            // refused.
            e = v == System.Math.Floor(v) ? new AnimationEvent(time, method, (int)v) : throw whole.Expecting("a whole number");
        }
        else if (real is not null)
        {
            // The bound lies well inside float's range, so the cast stays finite.
            e = new AnimationEvent(time, method, (float)real.AsNumber(-1e30, 1e30));
        }
        else
        {
            e = new AnimationEvent(time, method);
        }

        node.Done();
        return e;
    }

    private static bool IsIdentifier(string s)
    {
        // "Run2" is a valid name, "2Run" is not.
        if (char.IsDigit(s[0]))
        {
            return false;
        }

        foreach (char c in s)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }
}
