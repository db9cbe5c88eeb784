using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>
/// One look of the board: the pictures of its light squares, dark squares and frame, and how much the
/// pieces mirror in its surface (0 for a matte board, up to 1 for a mirror).
/// </summary>
public sealed record BoardSkin(string Name, Texture LightSquares, Texture DarkSquares, Texture Frame, float Reflectivity = 0f);
