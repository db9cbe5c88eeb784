using System.Numerics;

namespace Brevanto.Rules;

/// <summary>
/// Check, mate and the legality of a piece's squares, on any board. A bare grid (indexed [y, x])
/// stands for a board with no last move, so it offers no en passant; pass the board to keep it.
/// </summary>
public static partial class Algorithm
{
    /// <summary>True when some piece of <paramref name="groupToCheck"/> can move to the other side's king.</summary>
    public static bool IsChecking(IChessBoard board, ChessGroup groupToCheck)
    {
        ArgumentNullException.ThrowIfNull(board);
        var matrix = board.ChessMatrix;
        var attacked = Opponent(groupToCheck);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var piece = matrix[y, x];
                if (piece is null || piece.chessGroup != groupToCheck)
                {
                    continue;
                }

                foreach (var p in piece.GetMovablePoint(board))
                {
                    if (matrix[(int)p.Y, (int)p.X] is { chessType: ChessType.King } target && target.chessGroup == attacked)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    public static bool IsChecking(Chess?[,] matrix, ChessGroup groupToCheck) => IsChecking(new TrialBoard(matrix), groupToCheck);

    /// <summary>
    /// True when <paramref name="groupToCheck"/> has no legal move: mate when its king is attacked,
    /// stalemate otherwise (tell them apart with <see cref="IsInCheck(IChessBoard, ChessGroup)"/>). The board is not changed.
    /// </summary>
    public static bool IsCheckMatch(IChessBoard board, ChessGroup groupToCheck)
    {
        ArgumentNullException.ThrowIfNull(board);
        var matrix = board.ChessMatrix;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var piece = matrix[y, x];
                if (piece is null || piece.chessGroup != groupToCheck)
                {
                    continue;
                }

                foreach (var trial in TryPoints(board, piece))
                {
                    if (!trial.Blocked)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    public static bool IsCheckMatch(Chess?[,] matrix, ChessGroup groupToCheck) => IsCheckMatch(new TrialBoard(matrix), groupToCheck);

    /// <summary>True when the king of <paramref name="group"/> is attacked on <paramref name="board"/>.</summary>
    public static bool IsInCheck(IChessBoard board, ChessGroup group) => IsChecking(board, Opponent(group));

    public static bool IsInCheck(Chess?[,] matrix, ChessGroup group) => IsInCheck(new TrialBoard(matrix), group);

    /// <summary>No legal move while the king is not attacked: a draw, not a loss.</summary>
    public static bool IsStalemate(IChessBoard board, ChessGroup group) =>
        !IsInCheck(board, group) && IsCheckMatch(board, group);

    public static bool IsStalemate(Chess?[,] matrix, ChessGroup group) => IsStalemate(new TrialBoard(matrix), group);

    /// <summary>
    /// Every candidate square of <paramref name="chess"/> in the rules' order, each tried on a copy of
    /// <paramref name="board"/>: blocked when the move would leave the mover's king attacked, and a
    /// castling move also when the king's one-square step towards that side on its home rank was.
    /// </summary>
    public static List<TrialPoint> TryPoints(IChessBoard board, Chess chess)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(chess);
        var copy = TrialBoard.CopyOf(board);
        var result = new List<TrialPoint>();
        int fromX = chess.chessModel.x, fromY = chess.chessModel.y;
        bool kingSideFailed = false, queenSideFailed = false;
        foreach (var p in chess.GetMovablePoint(board))
        {
            int tx = (int)p.X, ty = (int)p.Y;
            var blocked = LeavesOwnKingAttacked(copy, chess, tx, ty);
            if (!blocked && chess is KingChess)
            {
                blocked = (tx - fromX >= 2 && kingSideFailed) || (tx - fromX <= -2 && queenSideFailed);
            }

            if (blocked && (ty == 0 || ty == 7))
            {
                queenSideFailed |= tx < fromX;
                kingSideFailed |= tx > fromX;
            }

            result.Add(new TrialPoint(p, blocked));
        }

        return result;
    }

    public static List<TrialPoint> TryPoints(Chess?[,] matrix, Chess chess) => TryPoints(new TrialBoard(matrix), chess);

    /// <summary>The squares of <paramref name="chess"/> that do not leave its own king attacked.</summary>
    public static List<Vector2> GetLegalPoints(IChessBoard board, Chess chess)
    {
        var legal = new List<Vector2>();
        foreach (var trial in TryPoints(board, chess))
        {
            if (!trial.Blocked)
            {
                legal.Add(trial.Point);
            }
        }

        return legal;
    }

    public static List<Vector2> GetLegalPoints(Chess?[,] matrix, Chess chess) => GetLegalPoints(new TrialBoard(matrix), chess);

    public static ChessGroup Opponent(ChessGroup group) => group == ChessGroup.Black ? ChessGroup.White : ChessGroup.Black;

    /// <summary>
    /// Plays the move on the trial board, tests the mover's king and puts the grid back as it was.
    /// A pawn's diagonal step onto an empty square is an en-passant capture, so the passed pawn
    /// leaves the trial grid too: it may be the checking piece, or the one that shields the king.
    /// </summary>
    private static bool LeavesOwnKingAttacked(TrialBoard trial, Chess chess, int tx, int ty)
    {
        var copy = trial.ChessMatrix;
        int fromX = chess.chessModel.x, fromY = chess.chessModel.y;
        var onFrom = copy[fromY, fromX];
        var onTarget = copy[ty, tx];
        var passant = chess.IsPawn() && onTarget is null && tx != fromX && ty != fromY;
        var passed = passant ? copy[fromY, tx] : null;

        copy[fromY, fromX] = null;
        if (passant)
        {
            copy[fromY, tx] = null;
        }

        copy[ty, tx] = chess;
        var attacked = IsChecking(trial, Opponent(chess.chessGroup));

        copy[ty, tx] = onTarget;
        if (passant)
        {
            copy[fromY, tx] = passed;
        }

        copy[fromY, fromX] = onFrom;
        return attacked;
    }
}
