using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brevanto.Platform;

/// <summary>A point in the UI map as [x, y], to a tenth of a pixel.</summary>
internal sealed class UiMapVector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("The UI map is written, never read.");

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        UiMapDocument.WritePixel(writer, value.X);
        UiMapDocument.WritePixel(writer, value.Y);
        writer.WriteEndArray();
    }
}
