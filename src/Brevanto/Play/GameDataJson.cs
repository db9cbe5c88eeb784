using System.Text.Json.Serialization;

namespace Brevanto.Play;

/// <summary>The stored record's shape, made at build time so the native build reads and writes it without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJson : JsonSerializerContext;
