using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brevanto.Platform;

/// <summary>
/// JSON for plain records: public fields (and properties) in declaration order; members missing from the
/// text keep the values the type gives them, so older records load with defaults for newer fields.
/// </summary>
/// <remarks>
/// The overloads that take an <see cref="IJsonTypeInfoResolver"/> read the record's shape from a
/// source-generated <see cref="JsonSerializerContext"/> (declared with
/// <c>[JsonSourceGenerationOptions(IncludeFields = true)]</c> for records with fields) and work in the native
/// build; the others find it by reflection and are for tests and tools.
/// </remarks>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    // The house options over each context, made once per context.
    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> ByResolver = [];

    /// <summary>The object as compact JSON text, its shape taken from <paramref name="types"/>.</summary>
    public static string ToJson<T>(T value, IJsonTypeInfoResolver types) => JsonSerializer.Serialize(value, TypeInfo<T>(types));

    /// <summary>The record read from JSON text, its shape taken from <paramref name="types"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON of this shape, or is <c>null</c>.</exception>
    public static T FromJson<T>(string json, IJsonTypeInfoResolver types)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, TypeInfo<T>(types)) ?? throw new JsonException("The text holds null.");
    }

    /// <summary>Reads a record, or returns false if the text is not JSON of this shape.</summary>
    public static bool TryFromJson<T>(string? json, IJsonTypeInfoResolver types, [MaybeNullWhen(false)] out T value) =>
        TryRead(json, j => FromJson<T>(j, types), out value);

    /// <summary>The object as compact JSON text.</summary>
    [RequiresUnreferencedCode("Finds the shape by reflection; the native build passes a source-generated context.")]
    [RequiresDynamicCode("Finds the shape by reflection; the native build passes a source-generated context.")]
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record read from JSON text.</summary>
    /// <exception cref="JsonException">The text is not JSON of this shape, or is <c>null</c>.</exception>
    [RequiresUnreferencedCode("Finds the shape by reflection; the native build passes a source-generated context.")]
    [RequiresDynamicCode("Finds the shape by reflection; the native build passes a source-generated context.")]
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The text holds null.");
    }

    /// <summary>Reads a record, or returns false if the text is not JSON of this shape.</summary>
    [RequiresUnreferencedCode("Finds the shape by reflection; the native build passes a source-generated context.")]
    [RequiresDynamicCode("Finds the shape by reflection; the native build passes a source-generated context.")]
    public static bool TryFromJson<T>(string? json, [MaybeNullWhen(false)] out T value) =>
        TryRead(json, FromJson<T>, out value);

    private static JsonTypeInfo<T> TypeInfo<T>(IJsonTypeInfoResolver types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var options = ByResolver.GetValue(types, r => new JsonSerializerOptions(Options) { TypeInfoResolver = r });
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    private static bool TryRead<T>(string? json, Func<string, T> read, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            return false;
        }

        try
        {
            value = read(json);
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
