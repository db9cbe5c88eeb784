using Brevanto.Platform;

namespace Brevanto.Scenes.Game;

/// <summary>The computer opponent the chooser hands to the game screen.</summary>
public sealed record OfflineModeOpponent(string Name, int AILevel, Texture? avatar);
