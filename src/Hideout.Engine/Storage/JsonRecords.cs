using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hideout.Engine.Storage;

/// <summary>
/// JSON text for plain records: public fields in declaration order, names exactly as declared,
/// nested records and lists or arrays of them.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,

        // A NaN weight must not make a save throw; it is written as "NaN" and read back as NaN.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record in <paramref name="text"/>, or default when the text does not hold one.</summary>
    public static T? Read<T>(string? text) => TryRead<T>(text, out var value, out _) ? value : default;

    /// <summary>Reads a record without throwing; on failure <paramref name="error"/> says why.</summary>
    public static bool TryRead<T>(string? text, [MaybeNullWhen(false)] out T value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        T? read;
        try
        {
            read = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return false;
        }

        if (read is null)
        {
            error = "the text holds null, not a " + typeof(T).Name;
            return false;
        }

        value = read;
        error = "";
        return true;
    }
}
