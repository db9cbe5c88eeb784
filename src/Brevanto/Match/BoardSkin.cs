using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>One look of the board: the pictures of its light squares, dark squares and frame.</summary>
public sealed record BoardSkin(string Name, Texture LightSquares, Texture DarkSquares, Texture Frame);
