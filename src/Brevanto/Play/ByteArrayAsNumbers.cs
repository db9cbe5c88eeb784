using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brevanto.Play;

/// <summary>
/// Writes a byte array as a JSON array of numbers rather than the serialiser's Base64 text,
/// so the stored record keeps one number per handicap toggle.
/// </summary>
internal sealed class ByteArrayAsNumbers : JsonConverter<byte[]>
{
    public override byte[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                // Tolerate the serialiser's own Base64 form too.
                return reader.GetBytesFromBase64();
            case JsonTokenType.StartArray:
                var bytes = new List<byte>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    bytes.Add(reader.GetByte());
                }

                return [.. bytes];
            default:
                throw new JsonException("handicapData must be an array of numbers");
        }
    }

    public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var b in value)
        {
            writer.WriteNumberValue(b);
        }

        writer.WriteEndArray();
    }
}
