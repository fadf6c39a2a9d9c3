/*
 * Parses JSON text into a tree of nodes that a loader then queries field by field. ParseObject
 * runs the reader over the UTF-8 bytes, and ReadValue recursively builds the nodes, each sharing
 * one JsonFile that turns byte offsets into lines and columns and builds exceptions through the
 * caller's delegate. Lookups go through Optional, which also records the name asked for. Call Done
 * on an object only after all its fields have been looked up, because it rejects members whose
 * names were not recorded.
 */
using System.Text;
using System.Text.Json;

namespace Hideout.Engine.Animation;

/// <summary>
/// A JSON value read strictly from an asset file, remembering where it stood (line, column and path) so
/// errors can say exactly where and what was expected. Comments and trailing commas are allowed.
/// </summary>
internal sealed class JsonNode
{
    private readonly JsonFile _file;
    /// <summary>
    /// Set only for objects. A list rather than a dictionary, so file order and repeated keys
    /// survive for Done to check.
    /// </summary>
    private List<KeyValuePair<string, JsonNode>>? _members;
    private List<JsonNode>? _items;
    /// <summary>
    /// Names asked for so far, whether or not the file had them; null until the first lookup.
    /// </summary>
    private HashSet<string>? _read;

    private JsonNode(JsonFile file, JsonValueKind kind, string path, int line, int column)
    {
        _file = file;
        Kind = kind;
        Path = path;
        Line = line;
        Column = column;
    }

    public JsonValueKind Kind { get; }

    public string Path { get; }

    public int Line { get; }

    public int Column { get; }

    public double NumberValue { get; private set; }

    public string? StringValue { get; private set; }

    /// <summary>
    /// Empty for a node that is not an array, so check the kind first where that matters, as Array
    /// does.
    /// </summary>
    public IReadOnlyList<JsonNode> Items => _items ?? (IReadOnlyList<JsonNode>)System.Array.Empty<JsonNode>();

    public string Place => Path.Length == 0 ? $"line {Line}, column {Column}" : $"line {Line}, column {Column} ({Path})";

    /// <summary>Parses a whole file; the root must be an object.</summary>
    public static JsonNode ParseObject(string json, string sourceName, Func<string, string, Exception> fail)
    {
        var file = new JsonFile(sourceName, fail, Encoding.UTF8.GetBytes(json));
        // Checked before the reader runs, so an empty file gets this wording rather than the
        // reader's own syntax error.
        if (string.IsNullOrWhiteSpace(json))
        {
            throw fail(string.Empty, "a JSON object, not an empty file");
        }

        var reader = new Utf8JsonReader(file.Bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonNode root;
        try
        {
            if (!reader.Read())
            {
                throw fail(string.Empty, "a JSON object, not a file of comments only");
            }

            root = ReadValue(file, ref reader, string.Empty);

            // Anything after the top-level value makes the reader throw below.
            reader.Read();
        }
        catch (JsonException ex)
        {
            string reason = ex.Message;
            // The exception's message ends with its own zero-based position; that tail is cut
            // because the place given below already states it, counted from one.
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            throw fail($"line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}", $"well-formed JSON ({reason.TrimEnd('.')})");
        }

        return root.Expect(JsonValueKind.Object, "an object");
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fail(...)" and can use it
    /// inside expressions.
    /// </summary>
    public Exception Fail(string expected) => _file.Fail(Place, expected);

    public JsonNode Expect(JsonValueKind kind, string what) => Kind == kind ? this : throw Fail(what);

    /// <summary>A member of this object; null when absent.</summary>
    public JsonNode? Optional(string name)
    {
        (_read ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
        // A node that is not an object has no members, so every lookup on it reports absence
        // instead of failing.
        if (_members is null)
        {
            return null;
        }

        // The first of two equal keys wins here; the repeat is reported only by Done.
        foreach (var (key, value) in _members)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>
    /// A missing field has no position of its own, so the error points at the object that lacks it.
    /// </summary>
    public JsonNode Required(string name, string what) => Optional(name) ?? throw Fail($"a field \"{name}\" ({what})");

    /// <summary>
    /// A null fallback makes the field required. The fallback itself is not checked against the
    /// range, and a field written as null counts as present and fails.
    /// </summary>
    public double Number(string name, double? fallback, double min, double max)
    {
        var node = Optional(name);
        if (node is null)
        {
            return fallback ?? throw Fail($"a field \"{name}\" (a number from {min} to {max})");
        }

        return node.AsNumber(min, max);
    }

    public double AsNumber(double min, double max)
    {
        // Both bounds are inclusive. The negated test also rejects any comparison involving NaN,
        // which "less than or greater than" would let through.
        if (Kind != JsonValueKind.Number || !(NumberValue >= min && NumberValue <= max))
        {
            throw Fail($"a number from {min} to {max}");
        }

        return NumberValue;
    }

    public bool Bool(string name, bool fallback)
    {
        var node = Optional(name);
        return node is null ? fallback : node.AsBool();
    }

    public bool AsBool() => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail("true or false"),
    };

    /// <summary>
    /// Null means the field is absent; a JSON null in the file fails as not being a string.
    /// </summary>
    public string? String(string name)
    {
        var node = Optional(name);
        return node?.Expect(JsonValueKind.String, "a string").StringValue;
    }

    public IReadOnlyList<JsonNode> Array(string name, bool required)
    {
        var node = Optional(name);
        if (node is null)
        {
            return required ? throw Fail($"a field \"{name}\" (an array)") : System.Array.Empty<JsonNode>();
        }

        return node.Expect(JsonValueKind.Array, "an array").Items;
    }

    /// <summary>Every member was read and none is written twice: strictness catches typos in field names.</summary>
    public void Done()
    {
        // Checks this object's own members only, so nested objects each need their own call.
        if (_members is null)
        {
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in _members)
        {
            if (!seen.Add(key))
            {
                throw value.Fail($"\"{key}\" written only once");
            }

            if (_read is null || !_read.Contains(key))
            {
                // The list offers every name looked up, including absent optional ones: after
                // lookups of "loop" and "name", a member "nam" gives: one of "loop", "name", not
                // "nam".
                string known = _read is null || _read.Count == 0 ? "no fields here" : "one of " + string.Join(", ", _read.Order(StringComparer.Ordinal).Select(static k => $"\"{k}\""));
                throw value.Fail($"{known}, not \"{key}\"");
            }
        }
    }

    /// <summary>
    /// Enters with the reader on the value's first token and leaves it on the last, so the caller's
    /// next Read moves past it. The reader is a struct, hence the ref: a copy would lose that
    /// progress. Its default depth limit also bounds the recursion.
    /// </summary>
    private static JsonNode ReadValue(JsonFile file, ref Utf8JsonReader reader, string path)
    {
        var (line, column) = file.Position(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new JsonNode(file, JsonValueKind.Object, path, line, column) { _members = new() };
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        string key = reader.GetString()!;
                        // Moves from the property name to its value, where ReadValue expects to
                        // start.
                        reader.Read();
                        string childPath = path.Length == 0 ? key : $"{path}.{key}";
                        node._members.Add(new(key, ReadValue(file, ref reader, childPath)));
                    }

                    return node;
                }

            case JsonTokenType.StartArray:
                {
                    var node = new JsonNode(file, JsonValueKind.Array, path, line, column) { _items = new() };
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        // The count before adding is the zero-based index, so the third item of
                        // "events" gets the path events[2].
                        node._items.Add(ReadValue(file, ref reader, $"{path}[{node._items.Count}]"));
                    }

                    return node;
                }

            case JsonTokenType.String:
                return new JsonNode(file, JsonValueKind.String, path, line, column) { StringValue = reader.GetString() };
            case JsonTokenType.Number:
                return new JsonNode(file, JsonValueKind.Number, path, line, column) { NumberValue = reader.GetDouble() };
            case JsonTokenType.True:
                return new JsonNode(file, JsonValueKind.True, path, line, column);
            case JsonTokenType.False:
                return new JsonNode(file, JsonValueKind.False, path, line, column);
            default:
                return new JsonNode(file, JsonValueKind.Null, path, line, column);
        }
    }

    private sealed class JsonFile
    {
        private readonly Func<string, string, Exception> _fail;
        /// <summary>
        /// Byte offsets at which lines begin, ascending as the binary search in Position requires.
        /// </summary>
        private readonly List<long> _lineStarts = new() { 0 };

        public JsonFile(string sourceName, Func<string, string, Exception> fail, byte[] bytes)
        {
            SourceName = sourceName;
            _fail = fail;
            Bytes = bytes;
            for (int i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    _lineStarts.Add(i + 1);
                }
            }
        }

        public string SourceName { get; }

        /// <summary>
        /// The reader must run over this same array, or its offsets would not match the line
        /// starts.
        /// </summary>
        public byte[] Bytes { get; }

        public Exception Fail(string place, string expected) => _fail(place, expected);

        public (int Line, int Column) Position(long offset)
        {
            int index = _lineStarts.BinarySearch(offset);
            if (index < 0)
            {
                index = ~index - 1;
            }

            return (index + 1, (int)(offset - _lineStarts[index]) + 1);
        }
    }
}
