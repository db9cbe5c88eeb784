using Brevanto.Rules;

namespace Brevanto.Tests.Support;

/// <summary>
/// Lays out a full FEN text for the perft and the engine comparison. The game's placement reads
/// only the board part; the rest becomes the pieces' own rule state, as a game played to that
/// position would have left it: kings and rooks without a castling right count as moved, pawns
/// off their start rank have moved, and the pawn named by the en-passant field has just made
/// its double step.
/// </summary>
internal static class FenSetup
{
    public static RulesPlay Lay(TestBoard board, string fen)
    {
        board.PlaceFen(fen);
        var fields = fen.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var play = new RulesPlay(board)
        {
            ToMove = fields.Length > 1 && fields[1] == "b" ? ChessGroup.Black : ChessGroup.White,
        };
        var rights = fields.Length > 2 ? fields[2] : "-";

        foreach (var piece in board.Pieces.Where(p => p.SceneObject.ActiveSelf))
        {
            int x = piece.chessModel.x, y = piece.chessModel.y;
            var white = piece.chessGroup == ChessGroup.White;
            switch (piece)
            {
                case KingChess king:
                    king.isFirstMove = rights.Any(c => white ? char.IsUpper(c) : char.IsLower(c));
                    break;
                case RookChess rook:
                    var homeRank = white ? 0 : 7;
                    var right = x == 0 ? (white ? 'Q' : 'q') : x == 7 ? (white ? 'K' : 'k') : ' ';
                    rook.IsFirstMove = y == homeRank && rights.Contains(right, StringComparison.Ordinal);
                    break;
                case PawnChess pawn when y != (white ? 1 : 6):
                    pawn.moveNumber = 2;
                    break;
            }
        }

        if (fields.Length > 3 && fields[3].Length == 2 && fields[3] != "-")
        {
            int x = fields[3][0] - 'a', behind = fields[3][1] - '1';
            var pawnY = behind == 2 ? 3 : 4;
            var passed = (PawnChess)board.At(x, pawnY)!;
            passed.moveNumber = 1;
            board.Board.lastChessMove = passed;
        }

        play.UpdateCheckFlags();
        return play;
    }
}
