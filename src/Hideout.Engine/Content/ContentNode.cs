using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>One JSON value of a content file, remembering where it sits so errors can point at it.</summary>
internal sealed class ContentNode
{
    private static readonly List<KeyValuePair<string, ContentNode>> NoProperties = new();
    private static readonly List<ContentNode> NoItems = new();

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

    public SceneLoadException Fail(string message) => File.Fail(this, message);
}
