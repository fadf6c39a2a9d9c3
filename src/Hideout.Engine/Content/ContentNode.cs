using System.Globalization;
using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>
/// One JSON value of a content file, remembering where it sits so errors can point at it. Readers that
/// want every field accounted for read members through <see cref="Optional"/> and friends, then call
/// <see cref="Done"/>, which refuses any member they never asked for (a misspelt field, say).
/// </summary>
internal sealed class ContentNode
{
    private static readonly List<KeyValuePair<string, ContentNode>> NoProperties = new();
    private static readonly List<ContentNode> NoItems = new();

    private HashSet<string>? _read;

    public ContentNode(ContentFile file, ContentNodeKind kind, string path, int offset)
    {
        File = file;
        Kind = kind;
        Path = path;
        Offset = offset;
    }

    public ContentFile File { get; }

    public ContentNodeKind Kind { get; }

    /// <summary>JSON path from the file's top, like objects[3].components[1].speed.</summary>
    public string Path { get; }

    /// <summary>Byte offset of the value in the file.</summary>
    public int Offset { get; }

    /// <summary>A string's value, a number's literal text, "true"/"false" for booleans.</summary>
    public string Text { get; init; } = "";

    public List<KeyValuePair<string, ContentNode>> Properties { get; init; } = NoProperties;

    public List<ContentNode> Items { get; init; } = NoItems;

    public bool IsTrue => Kind == ContentNodeKind.Bool && Text == "true";

    /// <summary>A number's value (infinite when it overflows a double).</summary>
    public double NumberValue => Kind == ContentNodeKind.Number ? double.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture) : double.NaN;

    public string Describe() => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => "a string",
        ContentNodeKind.Number => "a number",
        ContentNodeKind.Bool => "a boolean",
        _ => "null",
    };

    public ContentNode? Get(string key)
    {
        foreach (var (name, value) in Properties)
        {
            if (name == key)
            {
                return value;
            }
        }

        return null;
    }

    public ContentLoadException Fail(string problem) => File.Fail(this, problem);

    /// <summary>"expected …" at this value.</summary>
    public ContentLoadException Expecting(string what) => Fail($"expected {what}");

    public ContentNode Expect(ContentNodeKind kind, string what) => Kind == kind ? this : throw Expecting(what);

    /// <summary>A member of this object, counted as read; null when absent.</summary>
    public ContentNode? Optional(string name)
    {
        (_read ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
        return Get(name);
    }

    public ContentNode Required(string name, string what) => Optional(name) ?? throw Expecting($"a field \"{name}\" ({what})");

    public double Number(string name, double? fallback, double min, double max)
    {
        var node = Optional(name);
        if (node is null)
        {
            return fallback ?? throw Expecting($"a field \"{name}\" (a number from {min} to {max})");
        }

        return node.AsNumber(min, max);
    }

    public double AsNumber(double min, double max)
    {
        double value = NumberValue;
        if (!(value >= min && value <= max))
        {
            throw Expecting($"a number from {min} to {max}");
        }

        return value;
    }

    public bool Bool(string name, bool fallback)
    {
        var node = Optional(name);
        return node is null ? fallback : node.AsBool();
    }

    public bool AsBool() => Kind == ContentNodeKind.Bool ? IsTrue : throw Expecting("true or false");

    public string? String(string name) => Optional(name)?.Expect(ContentNodeKind.String, "a string").Text;

    public IReadOnlyList<ContentNode> Array(string name, bool required)
    {
        var node = Optional(name);
        if (node is null)
        {
            return required ? throw Expecting($"a field \"{name}\" (an array)") : NoItems;
        }

        return node.Expect(ContentNodeKind.Array, "an array").Items;
    }

    /// <summary>Every member was asked for: strictness catches typos in field names.</summary>
    public void Done()
    {
        foreach (var (key, value) in Properties)
        {
            if (_read is null || !_read.Contains(key))
            {
                string known = _read is null || _read.Count == 0 ? "no fields here" : "one of " + string.Join(", ", _read.Order(StringComparer.Ordinal).Select(static k => $"\"{k}\""));
                throw value.Expecting($"{known}, not \"{key}\"");
            }
        }
    }
}
