using Brevanto.Assets;
using Brevanto.Match;

namespace Brevanto.Presentation;

/// <summary>The board's looks in the order of the board-skin setting; the first is the default.</summary>
public static class BoardSkins
{
    public static BoardSkin[] All() =>
    [
        new("Walnut", BoardTextures.Squares(dark: false), BoardTextures.Squares(dark: true), BoardTextures.Frame),
        new("Marble", BoardTextures.MarbleSquares(dark: false), BoardTextures.MarbleSquares(dark: true), BoardTextures.MarbleFrame),
        new("Tournament", BoardTextures.TournamentSquares(dark: false), BoardTextures.TournamentSquares(dark: true), BoardTextures.TournamentFrame),
    ];
}
