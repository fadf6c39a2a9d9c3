using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>
/// Content files bound to plain records (the quality presets, the house adverts' catalogue): read through the same
/// checked path as scenes (statx first, the kind's size limit, the strict reader that refuses a key written twice),
/// then bound with System.Text.Json; every error is a <see cref="ContentLoadException"/> with file, line, column
/// and JSON path.
/// </summary>
public static class ContentJson
{
    /// <exception cref="ContentLoadException">The file is missing, unreadable, too large, not a regular file, or not a <typeparamref name="T"/>.</exception>
    public static T Read<T>(string path, string displayName, long maxBytes, JsonSerializerOptions options)
    {
        var file = ContentFile.Read(path, displayName, maxBytes);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(file.Json.Span, options);
        }
        catch (JsonException ex)
        {
            // The reader's message ends with its own place; ours leads the message instead.
            string reason = ex.Message;
            int cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
            reason = cut > 0 ? reason[..cut] : reason;
            string where = (ex.Path ?? "").TrimStart('$').TrimStart('.');
            throw file.Fail(ex.LineNumber ?? 0, ex.BytePositionInLine ?? 0, where, Plain(reason), ex);
        }

        return value ?? throw file.Fail(file.Root, "expected an object, found null");
    }

    private const string NotConverted = "The JSON value could not be converted to ";

    // "could not be converted to Hideout.Engine.Hosting.QualityPresetFile+PresetList" says nothing to whoever edits
    // the file; the kind of value the place takes does.
    private static string Plain(string reason)
    {
        if (!reason.StartsWith(NotConverted, StringComparison.Ordinal))
        {
            return reason;
        }

        string name = reason[NotConverted.Length..].TrimEnd('.');
        var type = Type.GetType(name) ?? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name)).FirstOrDefault(t => t is not null);
        if (type is null)
        {
            return reason;
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        string expected = type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
            : type == typeof(string) ? "a string"
            : type == typeof(bool) ? "true or false"
            : type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number"
            : type.IsPrimitive ? "a whole number"
            : typeof(System.Collections.IEnumerable).IsAssignableFrom(type) ? "a list"
            : "an object";
        return "expected " + expected + " here";
    }
}
