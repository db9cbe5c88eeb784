using Brevanto.Assets;
using Brevanto.Match;

namespace Brevanto.Presentation;

/// <summary>
/// The board's looks in the order of the board-skin setting; the first is the default. Marble is the
/// polished one: stone is polished to a shine, where waxed walnut and a vinyl tournament board are not.
/// </summary>
public static class BoardSkins
{
    // Enough to read the pieces in the stone, faint enough that the squares stay plainly light and dark.
    private const float MarbleReflectivity = 0.45f;

    public static BoardSkin[] All() =>
    [
        new("Walnut", BoardTextures.Squares(dark: false), BoardTextures.Squares(dark: true), BoardTextures.Frame),
        new("Marble", BoardTextures.MarbleSquares(dark: false), BoardTextures.MarbleSquares(dark: true), BoardTextures.MarbleFrame, Reflectivity: MarbleReflectivity),
        new("Tournament", BoardTextures.TournamentSquares(dark: false), BoardTextures.TournamentSquares(dark: true), BoardTextures.TournamentFrame),
    ];
}
