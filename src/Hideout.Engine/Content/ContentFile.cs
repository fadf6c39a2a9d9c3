using System.Text;
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Files;

namespace Hideout.Engine.Content;

/// <summary>
/// The one reader of the project's JSON files (scenes, templates, the scene list, the layer table, animation
/// clips, sound descriptions): comments and trailing commas allowed, a key written twice refused, and every
/// value kept as a node that knows its line, column and JSON path, so each error can say exactly where.
/// </summary>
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

    // Past this many keys an object checks for a key written twice through a set, not by walking its keys.
    private const int KeysWalked = 16;

    private byte[] _bytes = [];
    private int _start;
    private List<int>? _lineStarts;
    private int _valueCount;

    private ContentFile(string displayName) => DisplayName = displayName;

    /// <summary>The file as messages name it (scenes/level1.json, or the path it was read from).</summary>
    public string DisplayName { get; }

    public ContentNode Root { get; private set; } = null!;

    /// <summary>The file's JSON text (after a byte order mark), for readers that bind it to a record.</summary>
    public ReadOnlyMemory<byte> Json => _bytes.AsMemory(_start);

    /// <summary>Reads and parses a file from disk: the only way content files are read (a regular file within the kind's limit).</summary>
    public static ContentFile Read(string fullPath, string displayName, long maxBytes = ContentLimits.Scene)
    {
        byte[] bytes;
        try
        {
            bytes = ContentLimits.ReadBytes(fullPath, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException($"{displayName}: cannot read the file: {ex.Message}", ex);
        }

        return Parse(bytes, displayName);
    }

    public static ContentFile Parse(string text, string displayName) => Parse(Encoding.UTF8.GetBytes(text), displayName);

    public static ContentFile Parse(byte[] bytes, string displayName)
    {
        var file = new ContentFile(displayName) { _bytes = bytes, _start = ByteOrderMark.LengthAt(bytes) };
        var span = bytes.AsSpan(file._start);
        var reader = new Utf8JsonReader(span, ReaderOptions);
        try
        {
            if (HoldsNoValue(span) || !reader.Read())
            {
                throw file.Fail(span.Length, "", "the file holds no JSON value.");
            }

            file.Root = file.ReadValue(ref reader, "");
            if (reader.Read())
            {
                throw file.Fail((int)reader.TokenStartIndex, "", "unexpected text after the end of the top-level value.");
            }
        }
        catch (JsonException ex)
        {
            // The reader's message ends with its own 0-based position; ours is 1-based, in characters.
            string reason = ex.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            throw file.Fail(ex.LineNumber ?? 0, ex.BytePositionInLine ?? 0, "", $"invalid JSON: {reason}", ex);
        }

        return file;
    }

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    public (int Line, int Column) Position(int offset)
    {
        var lineStarts = LineStarts();
        int index = lineStarts.BinarySearch(offset);
        index = index >= 0 ? index : ~index - 1;
        return (index + 1, CharactersBetween(lineStarts[index], offset) + 1);
    }

    public ContentLoadException Fail(ContentNode node, string problem) => Fail(node.Offset, node.Path, problem);

    /// <summary>A problem the JSON reader found at its 0-based line and byte in that line.</summary>
    public ContentLoadException Fail(long line, long byteInLine, string path, string problem, Exception inner)
    {
        var lineStarts = LineStarts();
        int start = lineStarts[(int)System.Math.Clamp(line, 0, lineStarts.Count - 1)];
        return new ContentLoadException(DisplayName, (int)line + 1, CharactersBetween(start, start + (int)byteInLine) + 1, path, problem, inner);
    }

    /// <summary>A problem with the file as a whole.</summary>
    public ContentLoadException Fail(string problem) => new($"{DisplayName}: {problem}");

    private ContentLoadException Fail(int offset, string path, string problem)
    {
        var (line, column) = Position(offset);
        return new ContentLoadException(DisplayName, line, column, path, problem);
    }

    // Only white space and comments: the JSON reader would call that malformed; it is an empty file.
    private static bool HoldsNoValue(ReadOnlySpan<byte> text)
    {
        int i = 0;
        while (i < text.Length)
        {
            byte c = text[i];
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                i++;
            }
            else if (text[i..].StartsWith("//"u8))
            {
                int end = text[i..].IndexOf((byte)'\n');
                i = end < 0 ? text.Length : i + end + 1;
            }
            else if (text[i..].StartsWith("/*"u8))
            {
                int end = text[(i + 2)..].IndexOf("*/"u8);
                if (end < 0)
                {
                    return false;
                }

                i += end + 4;
            }
            else
            {
                return false;
            }
        }

        return true;
    }

    // Lines are counted only when a message needs one: a file of newlines must not cost a table entry each.
    private List<int> LineStarts()
    {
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

        return _lineStarts;
    }

    private int CharactersBetween(int from, int to)
    {
        var span = _bytes.AsSpan(_start);
        to = System.Math.Clamp(to, from, span.Length);
        return Encoding.UTF8.GetCharCount(span[from..to]);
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
        HashSet<string>? keys = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            int keyOffset = (int)reader.TokenStartIndex;
            string childPath = path.Length == 0 ? key : path + "." + key;
            if (properties.Count == KeysWalked)
            {
                keys = new HashSet<string>(properties.Select(static p => p.Key), StringComparer.Ordinal);
            }

            if (keys is null ? HasKey(properties, key) : !keys.Add(key))
            {
                throw Fail(keyOffset, childPath, $"the key \"{key}\" appears twice.");
            }

            reader.Read();
            properties.Add(new(key, ReadValue(ref reader, childPath)));
        }

        return new ContentNode(this, ContentNodeKind.Object, path, offset) { Properties = properties };
    }

    private static bool HasKey(List<KeyValuePair<string, ContentNode>> properties, string key)
    {
        foreach (var (existing, _) in properties)
        {
            if (existing == key)
            {
                return true;
            }
        }

        return false;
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
