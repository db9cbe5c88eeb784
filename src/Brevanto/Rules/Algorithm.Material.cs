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
}
