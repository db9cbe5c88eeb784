using System.Text.Json.Serialization;

namespace Brevanto.Platform.Raylib;

/// <summary>The audio section's shape for the UI map, made at build time.</summary>
[JsonSerializable(typeof(AudioReport))]
internal sealed partial class AudioReportJson : JsonSerializerContext;
