using System.Text.Json;

namespace Brevanto.Platform;

/// <summary>
/// JSON for plain records: public fields (and properties) in declaration order; members missing from the
/// text keep the values the type gives them, so older records load with defaults for newer fields.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The object as compact JSON text.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record read from JSON text.</summary>
    /// <exception cref="JsonException">The text is not JSON of this shape, or is <c>null</c>.</exception>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The text holds null.");
    }

    /// <summary>Reads a record, or returns false if the text is not JSON of this shape.</summary>
    public static bool TryFromJson<T>(string? json, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            return false;
        }

        try
        {
            value = FromJson<T>(json);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }
}
