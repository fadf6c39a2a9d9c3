using System.Text;
using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>A content file parsed into nodes that know their JSON path and line, for precise load errors.</summary>
internal sealed class ContentFile
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The most values (objects, arrays, strings, numbers...) one file may hold: nine times the largest authored
    /// scene's 55,000. Each costs about 160 bytes once read, so this keeps a file's nodes near 80 MB where a
    /// 16 MiB file of "0," would have made 8 million of them (1.3 GB).
    /// </summary>
    public const int MaxValues = 500_000;

    private byte[] _bytes = [];
    private int _start;
    private List<int>? _lineStarts;
    private int _valueCount;

    private ContentFile(string displayName) => DisplayName = displayName;

    /// <summary>The file as messages name it, relative to the content folder (scenes/level1.json).</summary>
    public string DisplayName { get; }

    public ContentNode Root { get; private set; } = null!;

    public static ContentFile Read(string fullPath, string displayName, long maxBytes = ContentLimits.Scene)
    {
        byte[] bytes;
        try
        {
            bytes = ContentLimits.ReadBytes(fullPath, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{displayName}: cannot read the file: {ex.Message}", ex);
        }

        return Parse(bytes, displayName);
    }

    public static ContentFile Parse(byte[] bytes, string displayName)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        int start = bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
        var file = new ContentFile(displayName) { _bytes = bytes, _start = start };
        var span = bytes.AsSpan(start);
        var reader = new Utf8JsonReader(span, ReaderOptions);
        try
        {
            if (!reader.Read())
            {
                throw new SceneLoadException($"{displayName} line 1: the file holds no JSON value.");
            }

            file.Root = file.ReadValue(ref reader, "");
            if (reader.Read())
            {
                throw file.Fail((int)reader.TokenStartIndex, "", "unexpected text after the end of the top-level value.");
            }
        }
        catch (JsonException ex)
        {
            // The reader's message ends with its own 0-based position; ours is 1-based.
            string reason = ex.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            throw new SceneLoadException($"{displayName} line {line}, column {column}: invalid JSON: {reason}", ex);
        }

        return file;
    }

    public int LineOf(int offset)
    {
        // Lines are counted only when a message needs one: a file of newlines must not cost a table entry each.
        if (_lineStarts is null)
        {
            _lineStarts = new List<int> { 0 };
            var span = _bytes.AsSpan(_start);
            int position = 0;
            for (int next = span.IndexOf((byte)'\n'); next >= 0; next = span[position..].IndexOf((byte)'\n'))
            {
                position += next + 1;
                _lineStarts.Add(position);
            }
        }

        int index = _lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    public SceneLoadException Fail(ContentNode node, string message) => Fail(node.Offset, node.Path, message);

    public SceneLoadException Fail(string message) => new($"{DisplayName}: {message}");

    private SceneLoadException Fail(int offset, string path, string message)
    {
        var text = new StringBuilder();
        text.Append(DisplayName).Append(" line ").Append(LineOf(offset));
        if (path.Length > 0)
        {
            text.Append(", ").Append(path);
        }

        text.Append(": ").Append(message);
        return new SceneLoadException(text.ToString());
    }

    private ContentNode ReadValue(ref Utf8JsonReader reader, string path)
    {
        int offset = (int)reader.TokenStartIndex;
        if (++_valueCount > MaxValues)
        {
            throw Fail(offset, path, $"the file holds more than {MaxValues:N0} values, more than any content file may.");
        }

        return reader.TokenType switch
        {
            JsonTokenType.StartObject => ReadObject(ref reader, path, offset),
            JsonTokenType.StartArray => ReadArray(ref reader, path, offset),
            JsonTokenType.String => new ContentNode(this, ContentNodeKind.String, path, offset) { Text = reader.GetString()! },
            JsonTokenType.Number => new ContentNode(this, ContentNodeKind.Number, path, offset) { Text = Encoding.UTF8.GetString(reader.ValueSpan) },
            JsonTokenType.True => new ContentNode(this, ContentNodeKind.Bool, path, offset) { Text = "true" },
            JsonTokenType.False => new ContentNode(this, ContentNodeKind.Bool, path, offset) { Text = "false" },
            _ => new ContentNode(this, ContentNodeKind.Null, path, offset),
        };
    }

    private ContentNode ReadObject(ref Utf8JsonReader reader, string path, int offset)
    {
        var properties = new List<KeyValuePair<string, ContentNode>>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            int keyOffset = (int)reader.TokenStartIndex;
            string childPath = path.Length == 0 ? key : path + "." + key;
            foreach (var (existing, _) in properties)
            {
                if (existing == key)
                {
                    throw Fail(keyOffset, childPath, $"the key \"{key}\" appears twice.");
                }
            }

            reader.Read();
            properties.Add(new(key, ReadValue(ref reader, childPath)));
        }

        return new ContentNode(this, ContentNodeKind.Object, path, offset) { Properties = properties };
    }

    private ContentNode ReadArray(ref Utf8JsonReader reader, string path, int offset)
    {
        var items = new List<ContentNode>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            items.Add(ReadValue(ref reader, $"{path}[{items.Count}]"));
        }

        return new ContentNode(this, ContentNodeKind.Array, path, offset) { Items = items };
    }
}
