namespace Brevanto.Rules;

public static partial class Algorithm
{
    /// <summary>
    /// Neither side can mate by any series of moves: king against king, king and one bishop or
    /// knight against king, or kings and bishops only with every bishop on squares of one colour.
    /// Two knights, or a knight and a bishop, can still mate with help, so they are enough.
    /// </summary>
    public static bool IsInsufficientMaterial(IChessBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var matrix = board.ChessMatrix;
        int knights = 0, darkBishops = 0, lightBishops = 0;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                switch (matrix[y, x])
                {
                    case null or KingChess:
                        break;
                    case KnightChess:
                        knights++;
                        break;
                    case BishopChess:
                        // a1 is dark: an even sum of file and rank is a dark square.
                        if ((x + y) % 2 == 0)
                        {
                            darkBishops++;
                        }
                        else
                        {
                            lightBishops++;
                        }

                        break;
                    default:
                        return false;
                }
            }
        }

        var minors = knights + darkBishops + lightBishops;
        return minors <= 1 || (knights == 0 && (darkBishops == 0 || lightBishops == 0));
    }

    /// <summary>
    /// Whether <paramref name="side"/> could still mate by some series of legal moves, helped by the
    /// other side's pieces that can block its king. A bare king cannot; a lone knight mates only
    /// when the other side has a piece other than queens to block with; bishops alone mate only
    /// with bishops of both square colours on the board or a knight or pawn of the other side's to
    /// block with; anything else can. This decides whether a flag fall loses or draws.
    /// </summary>
    public static bool CanMate(IChessBoard board, ChessGroup side)
    {
        ArgumentNullException.ThrowIfNull(board);
        var matrix = board.ChessMatrix;
        int knights = 0, bishops = 0;
        bool darkBishop = false, lightBishop = false, theirBlocker = false, theirKnightOrPawn = false;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var piece = matrix[y, x];
                if (piece is null or KingChess)
                {
                    continue;
                }

                if (piece is BishopChess)
                {
                    // a1 is dark: an even sum of file and rank is a dark square.
                    darkBishop |= (x + y) % 2 == 0;
                    lightBishop |= (x + y) % 2 != 0;
                }

                if (piece.chessGroup != side)
                {
                    theirBlocker |= piece is not QueenChess;
                    theirKnightOrPawn |= piece is KnightChess || piece.IsPawn();
                    continue;
                }

                switch (piece)
                {
                    case KnightChess:
                        knights++;
                        break;
                    case BishopChess:
                        bishops++;
                        break;
                    default:
                        return true;
                }
            }
        }

        return (knights, bishops) switch
        {
            (0, 0) => false,
            (1, 0) => theirBlocker,
            (0, _) => theirKnightOrPawn || (darkBishop && lightBishop),
            _ => true,
        };
    }
}
