using System.Numerics;
using System.Text;

namespace Brevanto.Rules;

/// <summary>Moves written in standard algebraic notation for the move list ("e4", "Nbd7", "O-O", "e8=Q+", "Qh4#").</summary>
public static class MoveNotation
{
    /// <summary>
    /// The move of <paramref name="piece"/> from (fromX, fromY) to (toX, toY), squares from a1 =
    /// (0, 0), written from <paramref name="board"/> as it stands BEFORE the move, so that en
    /// passant, the rivals for the target square and the reply to the move are known. A pawn
    /// reaching the last rank becomes <paramref name="promotion"/> (a queen when none is given).
    /// "+" and "#" come from the position after the move; for a promotion they need the board's
    /// template of the new kind, and without one only the other pieces' checks are seen.
    /// </summary>
    public static string ToSan(IChessBoard board, Chess piece, int fromX, int fromY, int toX, int toY, ChessType? promotion = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(piece);
        var matrix = board.ChessMatrix;
        if (!OnBoard(fromX, fromY) || !OnBoard(toX, toY) || !ReferenceEquals(matrix[fromY, fromX], piece))
        {
            throw new ArgumentException($"The piece does not stand on {SquareName(fromX, fromY)}, or a square is off the board.", nameof(piece));
        }

        var promotesTo = piece.IsPawn() && toY is 0 or 7 ? Normalised(promotion ?? ChessType.Queen) : (ChessType?)null;
        var text = new StringBuilder(8);
        if (piece is KingChess && Math.Abs(toX - fromX) == 2)
        {
            text.Append(toX > fromX ? "O-O" : "O-O-O");
        }
        else
        {
            var capture = matrix[toY, toX] is not null || (piece.IsPawn() && toX != fromX);
            if (piece.IsPawn())
            {
                if (capture)
                {
                    text.Append(FileLetter(fromX));
                }
            }
            else
            {
                text.Append(PieceLetter(piece));
                AppendDisambiguation(text, board, piece, fromX, fromY, toX, toY);
            }

            if (capture)
            {
                text.Append('x');
            }

            text.Append(SquareName(toX, toY));
            if (promotesTo is { } kind)
            {
                text.Append('=').Append(KindLetter(kind));
            }
        }

        using (var after = new MoveTrial(board, piece, fromX, fromY, toX, toY, promotesTo))
        {
            var other = Algorithm.Opponent(piece.chessGroup);
            if (Algorithm.IsInCheck(after, other))
            {
                text.Append(Algorithm.IsCheckMatch(after, other) ? '#' : '+');
            }
        }

        return text.ToString();
    }

    /// <summary>The upper-case letter of a piece's kind: K, Q, R, B, N or P.</summary>
    public static char PieceLetter(Chess piece) => piece switch
    {
        KingChess => 'K',
        QueenChess => 'Q',
        RookChess => 'R',
        BishopChess => 'B',
        KnightChess => 'N',
        _ => 'P',
    };

    /// <summary>"a1" … "h8" for (x, y) from a1 = (0, 0).</summary>
    public static string SquareName(int x, int y) => $"{FileLetter(x)}{(char)('1' + y)}";

    // By file when that tells the pieces apart, else by rank, else both, among the other pieces
    // of the same kind and side that may legally go to the same square.
    private static void AppendDisambiguation(StringBuilder text, IChessBoard board, Chess piece, int fromX, int fromY, int toX, int toY)
    {
        bool any = false, sameFile = false, sameRank = false;
        var target = new Vector2(toX, toY);
        var matrix = board.ChessMatrix;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (matrix[y, x] is not { } rival || ReferenceEquals(rival, piece) || rival.chessGroup != piece.chessGroup
                    || rival.GetType() != piece.GetType() || !Algorithm.GetLegalPoints(board, rival).Contains(target))
                {
                    continue;
                }

                any = true;
                sameFile |= x == fromX;
                sameRank |= y == fromY;
            }
        }

        if (!any)
        {
            return;
        }

        if (!sameFile)
        {
            text.Append(FileLetter(fromX));
        }
        else if (!sameRank)
        {
            text.Append((char)('1' + fromY));
        }
        else
        {
            text.Append(SquareName(fromX, fromY));
        }
    }

    private static ChessType Normalised(ChessType kind) => kind switch
    {
        ChessType.Queen => ChessType.Queen,
        ChessType.Rook1 or ChessType.Rook2 => ChessType.Rook1,
        ChessType.Bishop1 or ChessType.Bishop2 => ChessType.Bishop1,
        ChessType.Knight1 or ChessType.Knight2 => ChessType.Knight1,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "A pawn becomes a queen, rook, bishop or knight."),
    };

    private static char KindLetter(ChessType kind) => kind switch
    {
        ChessType.Queen => 'Q',
        ChessType.Rook1 => 'R',
        ChessType.Bishop1 => 'B',
        _ => 'N',
    };

    private static char FileLetter(int x) => (char)('a' + x);

    private static bool OnBoard(int x, int y) => (uint)x < 8 && (uint)y < 8;
}
