using System.Text;

namespace Brevanto.Rules;

/// <summary>
/// What makes two positions the same for the repetition rule, as the first four fields of a FEN
/// text: the placement, the side to move, the castling rights (from the kings' and rooks'
/// first-move flags) and the en-passant square, written only when a capture there is legal.
/// </summary>
public readonly record struct PositionKey(string Text)
{
    public static PositionKey Of(IChessBoard board, ChessGroup sideToMove)
    {
        ArgumentNullException.ThrowIfNull(board);
        var matrix = board.ChessMatrix;
        var text = new StringBuilder(90);
        for (var y = 7; y >= 0; y--)
        {
            var empty = 0;
            for (var x = 0; x < 8; x++)
            {
                if (matrix[y, x] is not { } piece)
                {
                    empty++;
                    continue;
                }

                if (empty > 0)
                {
                    text.Append((char)('0' + empty));
                    empty = 0;
                }

                var letter = MoveNotation.PieceLetter(piece);
                text.Append(piece.chessGroup == ChessGroup.White ? letter : char.ToLowerInvariant(letter));
            }

            if (empty > 0)
            {
                text.Append((char)('0' + empty));
            }

            if (y > 0)
            {
                text.Append('/');
            }
        }

        text.Append(sideToMove == ChessGroup.Black ? " b " : " w ");
        var rights = text.Length;
        AppendRights(text, matrix, ChessGroup.White, "KQ");
        AppendRights(text, matrix, ChessGroup.Black, "kq");
        if (text.Length == rights)
        {
            text.Append('-');
        }

        text.Append(' ').Append(PassantSquare(board, sideToMove) ?? "-");
        return new PositionKey(text.ToString());
    }

    public override string ToString() => Text;

    private static void AppendRights(StringBuilder text, Chess?[,] matrix, ChessGroup side, string letters)
    {
        if (FindKing(matrix, side) is not { } king)
        {
            return;
        }

        if (king.HasCastlingRight(matrix, kingSide: true))
        {
            text.Append(letters[0]);
        }

        if (king.HasCastlingRight(matrix, kingSide: false))
        {
            text.Append(letters[1]);
        }
    }

    private static KingChess? FindKing(Chess?[,] matrix, ChessGroup side)
    {
        foreach (var piece in matrix)
        {
            if (piece is KingChess king && king.chessGroup == side)
            {
                return king;
            }
        }

        return null;
    }

    // The square behind the pawn that has just made its double step, when a pawn of the side to
    // move may legally take it there: a right that cannot be used does not make a position differ.
    private static string? PassantSquare(IChessBoard board, ChessGroup sideToMove)
    {
        if (board.lastChessMove is not PawnChess { moveNumber: 1 } passed || passed.chessGroup == sideToMove)
        {
            return null;
        }

        var matrix = board.ChessMatrix;
        int px = passed.chessModel.x, py = passed.chessModel.y;
        foreach (var dx in (ReadOnlySpan<int>)[-1, 1])
        {
            if ((uint)(px + dx) >= 8 || (uint)py >= 8 || matrix[py, px + dx] is not PawnChess taker || taker.chessGroup != sideToMove)
            {
                continue;
            }

            foreach (var p in Algorithm.GetLegalPoints(board, taker))
            {
                int tx = (int)p.X, ty = (int)p.Y;
                if (tx == px && matrix[ty, tx] is null)
                {
                    return MoveNotation.SquareName(tx, ty);
                }
            }
        }

        return null;
    }
}
