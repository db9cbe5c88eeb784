using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brevanto.Platform;

/// <summary>
/// An enum in the UI map as camelCase text, for a typed section's member:
/// <c>[property: JsonConverter(typeof(UiMapEnumConverter&lt;ChessMode&gt;))]</c>.
/// </summary>
public sealed class UiMapEnumConverter<TEnum> : JsonStringEnumConverter<TEnum>
    where TEnum : struct, Enum
{
    public UiMapEnumConverter()
        : base(JsonNamingPolicy.CamelCase)
    {
    }
}
