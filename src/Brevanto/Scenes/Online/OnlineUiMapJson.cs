using System.Text.Json.Serialization;

namespace Brevanto.Scenes.Online;

/// <summary>The shape of the online UI map section, made at build time for the native build.</summary>
[JsonSerializable(typeof(OnlineUiMap.OnlineEntry))]
internal sealed partial class OnlineUiMapJson : JsonSerializerContext;
