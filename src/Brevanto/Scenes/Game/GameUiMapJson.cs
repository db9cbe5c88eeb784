using System.Numerics;
using System.Text.Json.Serialization;

namespace Brevanto.Scenes.Game;

/// <summary>The shapes of the game's UI map sections, made at build time for the native build.</summary>
[JsonSerializable(typeof(SortedDictionary<string, Vector2>))]
[JsonSerializable(typeof(List<GameUiMap.PieceEntry>))]
[JsonSerializable(typeof(GameUiMap.StateEntry))]
[JsonSerializable(typeof(GameUiMap.LastMoveEntry))]
[JsonSerializable(typeof(List<GameUiMap.MoveEntry>))]
internal sealed partial class GameUiMapJson : JsonSerializerContext;
