using System.Text.Json.Serialization;

namespace Brevanto.Platform.Raylib;

/// <summary>The picture section's shape for the UI map, made at build time.</summary>
[JsonSerializable(typeof(PictureReport))]
internal sealed partial class PictureReportJson : JsonSerializerContext;
