using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Hideout.Engine.Files;

namespace Hideout.Engine.Storage;

/// <summary>The on-disk layout of the preference store: one plain JSON object of key to integer or string.</summary>
internal static class PreferenceFile
{
    private const int RawValueShown = 80;

    // Relaxed escaping keeps Persian text readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes. Returns why the whole file is unusable, or null;
    /// never throws, whatever the bytes. Entries that are not a 32-bit integer or a string are left out, and a key
    /// written twice reads its last value, as JSON readers do; each is described in <paramref name="dropped"/>.
    /// </summary>
    public static string? Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> values, List<string> dropped)
    {
        try
        {
            return ParseObject(bytes, values, dropped);
        }
        catch (InvalidOperationException e) when (e.Message.Contains("UTF-16", StringComparison.Ordinal))
        {
            values.Clear();
            return "a key or text holds an escape that is not a whole character (a lone UTF-16 surrogate)";
        }
        catch (Exception e)
        {
            // Whatever else the reader throws, the file is treated like any unreadable one: moved aside, defaults.
            values.Clear();
            return $"not readable ({e.GetType().Name}: {e.Message})";
        }
    }

    private static string? ParseObject(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> values, List<string> dropped)
    {
        bytes = bytes[ByteOrderMark.LengthAt(bytes.Span)..];

        // The JSON reader only checks UTF-8 when a string is decoded, which would throw midway.
        if (!Utf8.IsValid(bytes.Span))
        {
            return "not valid UTF-8 text";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "expected an object of keys, found " + root.ValueKind.ToString().ToLowerInvariant();
            }

            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                string name = property.Name;
                if (values.ContainsKey(name))
                {
                    // The earlier value goes; what follows decides what the key holds, or that it holds nothing.
                    values.Remove(name);
                    dropped.Add($"\"{name}\" is written more than once; the last value counts");
                }

                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
                {
                    values.Add(name, PreferenceValue.Of(number));
                }
                else if (value.ValueKind == JsonValueKind.String)
                {
                    values.Add(name, PreferenceValue.Of(value.GetString()!));
                }
                else
                {
                    dropped.Add(Describe(name, value, "is neither a 32-bit integer nor a string; it is left out"));
                }
            }
        }

        return null;
    }

    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();

            // Sorted so the file reads the same from one save to the next.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                if (value.IsText)
                {
                    writer.WriteString(key, value.Text);
                }
                else
                {
                    writer.WriteNumber(key, value.Number);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static string Describe(string key, JsonElement value, string problem)
    {
        var raw = value.GetRawText();
        if (raw.Length > RawValueShown)
        {
            raw = raw[..RawValueShown] + "...";
        }

        return $"\"{key}\" = {raw} {problem}";
    }
}
