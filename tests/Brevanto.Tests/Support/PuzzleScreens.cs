using System.Text;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Scenes.Endgame;
using Brevanto.Scenes.Game;

namespace Brevanto.Tests.Support;

/// <summary>
/// The puzzle list, the puzzle result and the handicap dialog of a game table: the ones the game screen
/// made, or made on the game screen's canvas if it has none.
/// </summary>
internal static class PuzzleScreens
{
    public static EndgameDialog EndgameList(this GameTable table) =>
        Find<EndgameDialog>() ?? EndgameDialog.Create(CanvasOf(table));

    public static EndgameResultDialog EndgameResult(this GameTable table) =>
        Find<EndgameResultDialog>() ?? EndgameResultDialog.Create(CanvasOf(table));

    public static HandicapDialog Handicap(this GameTable table) =>
        Find<HandicapDialog>() ?? HandicapDialog.Create(CanvasOf(table));

    /// <summary>The placement field of the board's grid, rank 8 first, as FEN writes it.</summary>
    public static string Placement(this BoardManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var text = new StringBuilder();
        for (var y = 7; y >= 0; y--)
        {
            var empty = 0;
            for (var x = 0; x < 8; x++)
            {
                if (board.At(x, y) is { } piece && piece.SceneObject.ActiveSelf)
                {
                    if (empty > 0)
                    {
                        text.Append(empty);
                    }

                    text.Append(piece.Sign);
                    empty = 0;
                }
                else
                {
                    empty++;
                }
            }

            if (empty > 0)
            {
                text.Append(empty);
            }

            if (y > 0)
            {
                text.Append('/');
            }
        }

        return text.ToString();
    }

    /// <summary>How many of the match state's pieces are shown.</summary>
    public static int ShownPieces(this ChessOnline state) =>
        state.chessRed.Concat(state.chessBlue).Count(m => m.monoObject is { SceneObject.ActiveSelf: true });

    private static T? Find<T>()
        where T : Component => SceneObject.FindObjectOfType<T>(includeInactive: true);

    private static Transform CanvasOf(GameTable table) => table.Screen.Transform;
}
