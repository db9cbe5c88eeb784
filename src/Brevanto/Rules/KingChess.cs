using System.Numerics;

namespace Brevanto.Rules;

public sealed class KingChess : Chess
{
    /// <summary>The king has not moved in this game; castling needs it.</summary>
    public bool isFirstMove = true;

    /// <summary>The king is in check; kept by the board controller after each move. Castling needs it false.</summary>
    public bool isChecked;

    public (int X, int Y)[] target = [(-1, -1), (1, -1), (-1, 1), (1, 1), (1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// The one-square steps first, then the castling squares: the controller marks a castling move
    /// as failed when the step towards its side failed before it, so this order matters.
    /// </summary>
    public override List<Vector2> GetMovablePoint(IChessBoard board)
    {
        var tempMatrix = board.ChessMatrix;
        var points = new List<Vector2>();
        int x0 = chessModel.x, y0 = chessModel.y;
        foreach (var (dx, dy) in target)
        {
            int x = x0 + dx, y = y0 + dy;
            if (OnBoard(x, y) && (tempMatrix[y, x] is null || IsEnemy(tempMatrix[y, x])))
            {
                points.Add(new Vector2(x, y));
            }
        }

        if (!isFirstMove || isChecked || !OnBoard(x0, y0))
        {
            return points;
        }

        if (x0 - 2 >= 0 && IsCastlingRook(tempMatrix[y0, 0]) && AllEmpty(tempMatrix, y0, 1, x0 - 1))
        {
            points.Add(new Vector2(x0 - 2, y0));
        }

        if (x0 + 2 <= 7 && IsCastlingRook(tempMatrix[y0, 7]) && AllEmpty(tempMatrix, y0, x0 + 1, 6))
        {
            points.Add(new Vector2(x0 + 2, y0));
        }

        return points;
    }

    /// <summary>
    /// The castling right towards one side as a position's identity counts it: king and that
    /// corner's rook both unmoved, whether or not castling is possible this move.
    /// </summary>
    public bool HasCastlingRight(Chess?[,] matrix, bool kingSide)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        int x0 = chessModel.x, y0 = chessModel.y;
        return isFirstMove && OnBoard(x0, y0) && IsCastlingRook(matrix[y0, kingSide ? 7 : 0]);
    }

    public override void OnChessAfterMoved() => isFirstMove = false;

    protected override void OnShown() => isFirstMove = true;

    // Only a rook of the king's own side: a rook promoted on the enemy's corner square is
    // unmoved too, and castling with it would move the opponent's piece.
    private bool IsCastlingRook(Chess? piece) =>
        piece is RookChess { IsFirstMove: true } rook
        && rook.chessType is ChessType.Rook1 or ChessType.Rook2
        && rook.chessGroup == chessGroup;

    private static bool AllEmpty(Chess?[,] matrix, int y, int fromX, int toX)
    {
        for (var x = fromX; x <= toX; x++)
        {
            if (matrix[y, x] is not null)
            {
                return false;
            }
        }

        return true;
    }
}
