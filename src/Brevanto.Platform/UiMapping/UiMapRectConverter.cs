using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brevanto.Platform;

/// <summary>A rectangle in the UI map as [x, y, width, height], to a tenth of a pixel.</summary>
internal sealed class UiMapRectConverter : JsonConverter<Rect>
{
    public override Rect Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("The UI map is written, never read.");

    public override void Write(Utf8JsonWriter writer, Rect value, JsonSerializerOptions options) =>
        UiMapDocument.WriteRect(writer, value);
}
